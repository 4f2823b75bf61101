using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>The bright ball at the heart of an explosion: it swells fast and fades, on its own copy of
/// its material.</summary>
public sealed class ExplosionFlash : Behaviour
{
    private float _size = 2.6f;

    internal float Size { get => _size; set => _size = value; }

    protected internal override void OnCreate()
    {
        var r = GetComponent<MeshRenderer>();
        Material own = r?.Material?.Clone();
        if (r != null)
            r.Material = own;
        Transform.LocalScale = new Vector3(0.3f);
        Transform.ScaleTo(new Vector3(_size), 0.12f).SetEase(Ease.OutQuad);
        own?.FadeTo(0f, 0.18f).SetDelay(0.06f).SetEase(Ease.InQuad);
    }
}
