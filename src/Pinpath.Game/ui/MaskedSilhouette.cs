using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Keeps a picture at its own size under a parent whose vertical scale shrinks: the
/// parent (a clipping rectangle) then uncovers the picture instead of squashing it. The gift
/// box's mask uses it so the dark silhouette recedes over the box.</summary>
public class MaskedSilhouette : Behaviour
{
    private const float MIN_SCALE = 0.001f;

    protected internal override void OnLateUpdate() => Apply();

    protected internal override void OnEnable() => Apply();

    private void Apply()
    {
        Transform parent = Transform.Parent;
        if (parent == null)
            return;
        float s = parent.LocalScale.Y;
        float inverse = 1f / MathF.Max(MIN_SCALE, MathF.Abs(s));
        var scale = new Vector3(1f, inverse, 1f);
        if (Transform.LocalScale != scale)
            Transform.LocalScale = scale;
    }
}
