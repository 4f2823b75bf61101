using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Turns its object steadily about the screen's normal (light rays behind a reward).</summary>
public class UISpin : Behaviour
{
    private float _degreesPerSecond = 20f;

    public float DegreesPerSecond
    {
        get => _degreesPerSecond;
        set => _degreesPerSecond = value;
    }

    protected internal override void OnUpdate() =>
        Transform.Rotate(new Vector3(0f, 0f, _degreesPerSecond * Time.DeltaTime));
}
