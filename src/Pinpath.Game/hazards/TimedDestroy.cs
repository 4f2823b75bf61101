using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Removes its object a set time after it was created (explosions and other one-shot effects).</summary>
public sealed class TimedDestroy : Behaviour
{
    private float _lifetime = 2f;

    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = value;
    }

    protected internal override void OnCreate() => SceneObject.Destroy(SceneObject, _lifetime);
}
