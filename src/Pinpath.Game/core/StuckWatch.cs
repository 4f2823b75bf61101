using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>
/// Decides that a level in play can no longer change, so the player can only restart: the hero is
/// alive and has stood still, every body has been at rest for <see cref="DWELL"/> seconds, no rope
/// still holds a load, and no pin is left whose pulling would move anything. A pin counts when a
/// free body rests on or leans against it, when it crosses the hero's way to one of his
/// destinations, or when it stands between a threat (an animal, the gunman, a trap that shoots or
/// burns) and the hero or the goal character. Errs on the side of "something can still change":
/// it only ever withholds help, it never ends a level.
/// </summary>
public sealed class StuckWatch
{
    /// <summary>Seconds everything must have been still.</summary>
    public const float DWELL = 1.5f;
    /// <summary>A body that moved less than this between two samples is at rest.</summary>
    public const float STILL = 0.03f;
    /// <summary>How near a free body must be to a pin to lean on it.</summary>
    public const float CONTACT = 0.15f;

    private readonly Dictionary<Transform, Vector3> _last = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _overlaps = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly HashSet<PinController> _needed = new();
    private NavMeshPath _path;
    private float _still;

    /// <summary>Nothing can change now (and has not for the dwell time).</summary>
    public bool IsStuck { get; private set; }

    /// <summary>Forgets what it has seen (a new level, or the level ended).</summary>
    public void Reset()
    {
        _last.Clear();
        _still = 0f;
        IsStuck = false;
    }

    /// <summary>Looks at <paramref name="level"/> after <paramref name="dt"/> seconds since the last
    /// look; returns <see cref="IsStuck"/>.</summary>
    public bool Sample(SceneObject level, float dt)
    {
        bool rest = AllAtRest(level);
        _still = rest ? _still + dt : 0f;
        IsStuck = _still >= DWELL && NothingLeftToDo(level);
        return IsStuck;
    }

    // ---- motion ----

    private bool AllAtRest(SceneObject level)
    {
        bool rest = true;
        foreach (Rigidbody body in level.GetComponentsInChildren<Rigidbody>())
        {
            Transform t = body.Transform;
            Vector3 now = t.Position;
            if (!_last.TryGetValue(t, out Vector3 before) || Vector3.Distance(before, now) > STILL)
                rest = false;
            _last[t] = now;
        }
        // Walkers that move their transforms (animals, the gunman) have bodies too; pins sliding out
        // are bodies. Forget what is gone.
        if (_last.Count > 256)
            foreach (Transform gone in _last.Keys.Where(k => k.IsDestroyed).ToList())
                _last.Remove(gone);
        return rest;
    }

    // ---- what a player could still do ----

    /// <summary>True when neither a rope nor a pin is left whose removal would move anything.</summary>
    public bool NothingLeftToDo(SceneObject level)
    {
        PlayerController hero = level.GetComponentInChildren<PlayerController>();
        if (hero == null || hero.SceneObject.Layer == LayerNo.DEAD || hero.ConnectingRope)
            return false;
        foreach (RopeController rope in level.GetComponentsInChildren<RopeController>())
        {
            RopeConnecter holder = rope.RopeConnecterObject?.GetComponent<RopeConnecter>();
            if (!rope.IsTore && holder != null && !holder.HasReleased)
                return false;
        }
        PinController[] pins = level.GetComponentsInChildren<PinController>();
        if (pins.Length == 0)
            return true;
        _needed.Clear();
        MarkPinsOnTheHerosWay(hero);
        MarkPinsShieldingVictims(level, hero);
        foreach (PinController pin in pins)
        {
            if (!pin.CanBePulled)
                continue;
            if (_needed.Contains(pin) || HoldsABody(pin))
                return false;
        }
        return true;
    }

    private bool HoldsABody(PinController pin)
    {
        BoxCollider solid = pin.GetComponent<BoxCollider>();
        if (solid == null)
            return false;
        Transform t = pin.Transform;
        Vector3 scale = t.LossyScale;
        var half = new Vector2(solid.Size.X * MathF.Abs(scale.X) * 0.5f + CONTACT, solid.Size.Y * MathF.Abs(scale.Y) * 0.5f + CONTACT);
        Vector3 centre = t.TransformPoint(solid.Center);
        float angle = t.EulerAngles.Z * MathF.PI / 180f;
        Physics.OverlapBoxAll(centre, half, angle, _overlaps);
        foreach (Collider c in _overlaps)
        {
            if (c.IsTrigger || c.Transform.IsChildOf(t))
                continue;
            Rigidbody body = c.AttachedRigidbody;
            if (body != null && !body.IsFollowingTransform)
                return true;
        }
        return false;
    }

    private void MarkPinsOnTheHerosWay(PlayerController hero)
    {
        _path ??= new NavMeshPath();
        Vector3 from = hero.Transform.Position;
        foreach (SceneObject destination in hero.NavMeshDestinations)
        {
            if (destination == null || destination.IsDestroyed)
                continue;
            NavMesh.CalculatePath(from, destination.Transform.Position, _path);
            if (_path.Status != NavMeshPathStatus.Complete)
                continue;
            ReadOnlySpan<Vector3> corners = _path.Corners;
            for (int k = 1; k < corners.Length; k++)
                MarkPinsBetween(corners[k - 1], corners[k]);
        }
    }

    private void MarkPinsShieldingVictims(SceneObject level, PlayerController hero)
    {
        var victims = new List<Transform> { hero.Transform };
        foreach (GoalController goal in level.GetComponentsInChildren<GoalController>())
            if (goal.SceneObject.Layer != LayerNo.DEAD)
                victims.Add(goal.Transform);
        foreach (Transform threat in Threats(level))
        {
            foreach (Transform victim in victims)
            {
                // Feet and chest height: a pin at either keeps them apart.
                foreach (float up in new[] { 0.5f, 1.6f })
                    MarkPinsBetween(threat.Position + new Vector3(0f, up, 0f), victim.Position + new Vector3(0f, up, 0f));
            }
        }
    }

    private static IEnumerable<Transform> Threats(SceneObject level)
    {
        foreach (Behaviour b in level.GetComponentsInChildren<Behaviour>())
        {
            bool threat = b switch
            {
                IAnimalController animal => !animal.IsDead,
                PistolEnemyController gunman => !gunman.IsDead,
                CannonController or ArrowGroup or FlamethrowerController or SpikeBallController => true,
                _ => false,
            };
            if (threat)
                yield return b.Transform;
        }
    }

    private void MarkPinsBetween(Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-4f)
            return;
        Physics.RaycastAll(a, d, _hits, length, LayerMaskNo.PIN);
        foreach (RaycastHit hit in _hits)
            if (hit.Collider.GetComponentInParent<PinController>() is { } pin)
                _needed.Add(pin);
    }
}
