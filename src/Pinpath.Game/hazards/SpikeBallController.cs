using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>A spiked ball moved by physics alone; its trigger kills the hero, the goal character and a
/// pistol enemy. On layer WEAPON it also kills the animals it touches (by their own rule).</summary>
public sealed class SpikeBallController : Behaviour
{
    protected internal override void OnTriggerBegin(Collider other) => FatalTouch.Judge(other.SceneObject);
}
