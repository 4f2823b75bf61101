using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>
/// Sizes a pin to the gap it closes, while the level loads, from the solids around it:
/// <list type="bullet">
/// <item>a gate pin (pulled up or down) stands in a corridor: placed anywhere on the corridor's
/// floor, its tip rests on that floor and its rod runs up through the slab above, the ring clear
/// above it (pulled down: the mirror image);</item>
/// <item>a floor pin (pulled left or right, as the screen shows it) lies across a gap at the floor
/// line: placed at the middle of the gap on the floor line, its tip goes into the solid on the far
/// side and its rod runs out through the solid on the pull side, the ring clear beyond it. Its top
/// is flush with the floor line, so what stands on it stands level with the floors beside it.</item>
/// </list>
/// <c>_length</c> above 0 gives the rod's length instead of measuring the pull side (for a pin with
/// nothing to pass through). A pin that finds nothing to rest on, would pass through more than
/// <see cref="MAX_THROUGH"/> of solid, or whose ring would sit in a solid or outside the level's
/// frame is a content error.
/// </summary>
public sealed class PinFit : LevelBlock
{
    /// <summary>The most solid a pin passes through to reach open space for its ring.</summary>
    public const float MAX_THROUGH = 1.6f;

    /// <summary>How deep the tip goes into what it rests on.</summary>
    public const float TIP_SINK = 0.2f;

    /// <summary>How far the rod reaches past the solid it passes through, before its ring.</summary>
    public const float ROD_CLEAR = 0.1f;

    /// <summary>Half the thickness of the rod's collider: a floor pin's axis lies this far under the
    /// floor line.</summary>
    public const float ROD_HALF = 0.2f;

    /// <summary>Room kept round the ring's centre from solids (its radius and a little more).</summary>
    public const float RING_ROOM = PinPrefab.RING_OUTER + 0.05f;

    /// <summary>Room kept round the ring's centre inside the level's frame.</summary>
    public const float FRAME_ROOM = PinPrefab.RING_OUTER + 0.05f;

    private PinPull _pull = PinPull.Up;
    private float _length;

    /// <summary>The rod's length once fitted.</summary>
    public float FittedLength { get; private set; }

    /// <summary>Where the ring's centre stands once fitted (world).</summary>
    public Vector3 RingCentre { get; private set; }

    public PinPull Pull => _pull;

    public override int BuildOrder => 10;

    /// <summary>The templates: the pin with this fit, as a gate pin (pulled up) or a floor pin (pulled
    /// to the screen's right).</summary>
    public static SceneObject BuildTemplate(string name, bool floor)
    {
        SceneObject pin = PinPrefab.Build();
        pin.Name = name;
        PinFit fit = pin.AddComponent<PinFit>();
        fit._pull = floor ? PinPull.Right : PinPull.Up;
        return pin;
    }

    private bool IsFloorPin => _pull is PinPull.Left or PinPull.Right;

    private Vector2 PullDirection => _pull switch
    {
        PinPull.Up => Vector2.UnitY,
        PinPull.Down => -Vector2.UnitY,
        // The screen's left is world +x.
        PinPull.Left => Vector2.UnitX,
        _ => -Vector2.UnitX,
    };

    protected override void Build(BlockErrors errors)
    {
        if (_length < 0f || _length > MAX_SIZE)
            errors.Fail("_length", $"{_length}", $"0 (measure the gap) or a rod length up to {MAX_SIZE}");

        Transform root = Transform.Root;
        List<SolidRect> solids = BlockGeometry.Solids(root);
        Vector3 p3 = Transform.Position;
        Vector2 dir = PullDirection;
        // A floor pin's axis is under the floor line; a gate pin is measured from just over its floor.
        Vector2 start = IsFloorPin ? new Vector2(p3.X, p3.Y - ROD_HALF) : new Vector2(p3.X, p3.Y + 0.05f);
        if (_pull == PinPull.Down)
            start = new Vector2(p3.X, p3.Y + 0.05f);

        var tipSide = BlockGeometry.Probe(solids, start, -dir);
        if (tipSide == null)
        {
            string what = IsFloorPin ? $"nothing on the screen's {(_pull == PinPull.Right ? "left" : "right")} of the pin at its axis (y {start.Y:0.##})"
                : _pull == PinPull.Up ? "no floor under the pin" : "no ceiling over the pin";
            errors.Fail("position", $"[{p3.X:0.##}, {p3.Y:0.##}]: {what} within {BlockGeometry.REACH}",
                IsFloorPin ? "a floor pin at the middle of a gap, on the floor line, with a solid on both sides"
                    : "a gate pin standing on a floor");
        }
        Vector2 tip = start - dir * (tipSide.Value.Distance + TIP_SINK);
        Vector2 end;
        if (_length > 0f)
            end = tip + dir * _length;
        else
        {
            var ringSide = BlockGeometry.Probe(solids, start, dir);
            if (ringSide == null)
                errors.Fail("_length", $"0, with nothing to pass through {PullName} the pin within {BlockGeometry.REACH}",
                    "the rod's length (_length) when no slab or wall lies on the pull side");
            if (ringSide.Value.Through > MAX_THROUGH)
                errors.Fail("position", $"[{p3.X:0.##}, {p3.Y:0.##}]: the pin would pass through {ringSide.Value.Through:0.##} of \"{ringSide.Value.First.Name}\" and what touches it",
                    $"at most {MAX_THROUGH} of solid on the pull side (a pin goes out through a wall or a slab, not along one), or _length");
            end = start + dir * (ringSide.Value.Distance + ringSide.Value.Through + ROD_CLEAR);
        }
        float length = Vector2.Distance(tip, end);
        if (length < 0.8f)
            errors.Fail("position", $"a gap of {length:0.##}", "a gap of at least 0.8 for a pin");

        Vector2 centre = (tip + end) / 2f;
        Vector2 ring = end + dir * PinPrefab.RING_CENTRE;
        SceneObject inside = BlockGeometry.Overlapping(solids, ring - new Vector2(RING_ROOM), ring + new Vector2(RING_ROOM));
        if (inside != null)
            errors.Fail("position", $"the ring at [{ring.X:0.##}, {ring.Y:0.##}] in or against \"{inside.Path}\"",
                $"a ring with {RING_ROOM} of room round it: move the pin, or thin what it passes through");
        LevelManager level = root.SceneObject.GetComponent<LevelManager>();
        if (level != null && level.HasFrame)
        {
            (Vector2 min, Vector2 max) = level.WorldFrame;
            if (ring.X - FRAME_ROOM < min.X || ring.X + FRAME_ROOM > max.X || ring.Y - FRAME_ROOM < min.Y || ring.Y + FRAME_ROOM > max.Y)
                errors.Fail("position", $"the ring at [{ring.X:0.##}, {ring.Y:0.##}] outside the level's frame",
                    "a ring inside the frame (LevelManager _frameCentre, _frameSize) with room round it");
        }

        // The pin's own up axis is its pull direction; a quarter turn about z points it to the
        // screen's right.
        float turn = _pull switch { PinPull.Up => 0f, PinPull.Down => 180f, PinPull.Right => 90f, _ => 270f };
        Vector3 local = Transform.Parent != null ? Transform.Parent.InverseTransformPoint(new Vector3(centre, p3.Z)) : new Vector3(centre, p3.Z);
        Transform.LocalPosition = local;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        PinPrefab.SetLength(SceneObject, length);
        // The drag hint rides in front of the blocks so slabs never hide it.
        Transform hint = Transform.Find("HintAnchor");
        if (hint != null)
            hint.LocalPosition = new Vector3(hint.LocalPosition.X, hint.LocalPosition.Y, DEPTH / 2f + 0.4f);
        FittedLength = length;
        RingCentre = new Vector3(ring, p3.Z);
    }

    private string PullName => _pull switch { PinPull.Up => "above", PinPull.Down => "below", _ => "beyond" };
}
