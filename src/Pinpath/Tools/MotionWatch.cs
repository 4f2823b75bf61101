using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;

namespace Pinpath.Tools;

/// <summary>
/// Watches every simulated body of a level: how long none has left the spot where it was last seen
/// moving. A body counts as moving only when it gets <see cref="RANGE"/> away from that spot, so a
/// load that sways on its rope for ever, or a body that settles by hairs, counts as still. Bodies
/// that appear later (bullets, cannon balls) are picked up every few frames. A character walking its
/// path counts as moving even while it pauses (at a link, say), and so does a hero landing, in a pipe
/// or on a link.
/// </summary>
internal sealed class MotionWatch
{
    public const float RANGE = 0.2f;
    private const int RESCAN_FRAMES = 12;
    private const float ARRIVED = 0.05f;

    private readonly SceneObject _root;
    private readonly Dictionary<Rigidbody, Vector3> _spots = new();
    private readonly List<Rigidbody> _gone = new();
    private NavMeshAgent[] _agents = Array.Empty<NavMeshAgent>();
    private Pinpath.Game.PlayerController[] _heroes = Array.Empty<Pinpath.Game.PlayerController>();
    private int _frames;

    public MotionWatch(SceneObject root)
    {
        _root = root;
        Scan();
    }

    /// <summary>Seconds since any body last moved.</summary>
    public float QuietFor { get; private set; }

    /// <summary>Counts the level as moving from now on (an action just started).</summary>
    public void Restart() => QuietFor = 0f;

    public void Sample(float dt)
    {
        if (++_frames % RESCAN_FRAMES == 0)
            Scan();
        bool moved = false;
        foreach ((Rigidbody body, Vector3 spot) in _spots)
        {
            if (body.IsDestroyed)
            {
                _gone.Add(body);
                continue;
            }
            Vector3 at = body.Transform.Position;
            if (Vector3.DistanceSquared(at, spot) > RANGE * RANGE)
            {
                moved = true;
                _gone.Add(body);
            }
        }
        foreach (Rigidbody body in _gone)
        {
            if (body.IsDestroyed)
                _spots.Remove(body);
            else
                _spots[body] = body.Transform.Position;
        }
        _gone.Clear();
        foreach (NavMeshAgent agent in _agents)
            moved |= !agent.IsDestroyed && agent.IsOnNavMesh && agent.HasPath && !agent.IsStopped &&
                     (agent.IsOnOffMeshLink || agent.RemainingDistance > agent.StoppingDistance + ARRIVED);
        // A hero landing or inside a pipe stands still for a moment and then goes on by himself.
        foreach (Pinpath.Game.PlayerController hero in _heroes)
            moved |= !hero.IsDestroyed && hero.IsInTransit;
        QuietFor = moved ? 0f : QuietFor + dt;
    }

    private void Scan()
    {
        if (_root.IsDestroyed)
            return;
        foreach (Rigidbody body in _root.GetComponentsInChildren<Rigidbody>())
            _spots.TryAdd(body, body.Transform.Position);
        _agents = _root.GetComponentsInChildren<NavMeshAgent>();
        _heroes = _root.GetComponentsInChildren<Pinpath.Game.PlayerController>();
    }
}
