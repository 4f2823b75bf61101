using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>Where a <see cref="PointerActor"/> stands.</summary>
public enum PointerActorState
{
    /// <summary>No gesture started yet.</summary>
    Idle,

    /// <summary>A gesture is under way: call <see cref="PointerActor.Step"/> before each frame.</summary>
    Busy,

    /// <summary>The last gesture did what it was for.</summary>
    Done,

    /// <summary>The last gesture could not be made, or made no difference; see <see cref="PointerActor.Problem"/>.</summary>
    Failed,
}

/// <summary>
/// Acts on a level as a player's finger does, through the pointer feed the window uses
/// (<see cref="Input.FeedPointer"/>) and so through the real pointer routing and touch input: a pin is
/// pulled by pressing on its touch area where the camera shows it and dragging in its pull direction
/// over several frames, or by a tap; a rope is cut by a swipe across it, which the touch input hands
/// to the rope cutter. A gesture a finger cannot make — the pin or rope off screen, under the UI or
/// the banner, no room on screen to drag — fails at once with the reason; one that leaves the pin in
/// or the rope whole fails when it ends. Call <see cref="Step"/> once before every frame while
/// <see cref="Busy"/>: it feeds that frame's pointer.
/// </summary>
public sealed class PointerActor
{
    /// <summary>Frames a drag or swipe takes from press to release (a sixth of a second at 60 Hz).</summary>
    public const int MOVE_FRAMES = 10;

    /// <summary>Drag length as a fraction of the screen's width, three times what a pull needs.</summary>
    private const float DRAG_RATE = 0.15f;

    /// <summary>Half a swipe's length as a fraction of the screen's width.</summary>
    private const float SWIPE_HALF_RATE = 0.1f;

    /// <summary>Frames to wait after a swipe for the cut: the cutter's segments cut for 0.3 s.</summary>
    private const int CUT_WAIT_FRAMES = 24;

    /// <summary>Pixels kept from the screen's edge.</summary>
    private const float EDGE = 2f;

    private static readonly float[] ALONG = { 0f, 0.15f, -0.15f, 0.3f, -0.3f, 0.45f, -0.45f, 0.07f, -0.07f, 0.22f, -0.22f, 0.37f, -0.37f };

    private readonly List<(Vector2 At, bool Down)> _frames = new();
    private Func<bool> _succeeded;
    private string _ineffective;
    private int _next;
    private int _waitFrames;
    private int _waited;

    public PointerActorState State { get; private set; }

    public bool Busy => State == PointerActorState.Busy;

    /// <summary>Why the last gesture failed; null unless <see cref="State"/> is Failed.</summary>
    public string Problem { get; private set; }

    /// <summary>The last gesture failed because its pin or rope is no longer there to act on (gone,
    /// already pulled or cut), not because a finger could not reach it.</summary>
    public bool TargetGone { get; private set; }

    /// <summary>Where the last gesture pressed and released (screen pixels, bottom-left origin).</summary>
    public (Vector2 From, Vector2 To) LastPath { get; private set; }

    /// <summary>Starts dragging <paramref name="pin"/> in its pull direction; false (and Failed) when a
    /// finger cannot.</summary>
    public bool Pull(PinController pin) => StartPin(pin, tap: false);

    /// <summary>Starts a tap on <paramref name="pin"/>: press and release on its touch area.</summary>
    public bool Tap(PinController pin) => StartPin(pin, tap: true);

    /// <summary>Starts a swipe across <paramref name="rope"/>; false (and Failed) when a finger cannot.</summary>
    public bool Cut(RopeController rope)
    {
        if (!CanStart(out Camera camera))
            return false;
        if (rope == null || rope.IsDestroyed)
            return Gone("the rope is gone");
        if (rope.IsTore)
            return Gone($"rope {rope.Name} is already cut");
        Rope sim = rope.GetComponent<Rope>();
        if (sim == null || !sim.IsLoaded || sim.Elements.Count == 0)
            return Fail($"rope {rope.Name} is not built yet");

        List<Vector2[]> others = OtherRopes(camera, rope);
        float half = SWIPE_HALF_RATE * Screen.Width;
        int mid = sim.Elements.Count / 2;
        string why = null;
        (Vector2 From, Vector2 To)? best = null;
        var order = Enumerable.Range(0, sim.Elements.Count).OrderBy(k => Math.Abs(k - mid)).ToList();
        foreach (int k in order)
        {
            RopeElement element = sim.Elements[k];
            if (element.IsTorn || !sim.IsParticleActive(element.Particle1) || !sim.IsParticleActive(element.Particle2))
                continue;
            if (!OnScreen(camera, sim.GetParticlePosition(element.Particle1), out Vector2 a) ||
                !OnScreen(camera, sim.GetParticlePosition(element.Particle2), out Vector2 b))
            {
                why ??= $"rope {rope.Name} is off screen";
                continue;
            }
            Vector2 crossing = (a + b) * 0.5f;
            if (!Inside(crossing))
            {
                why ??= $"rope {rope.Name} is off screen";
                continue;
            }
            if (Covered(crossing, out string cover))
            {
                why = $"rope {rope.Name} is covered by {cover}";
                continue;
            }
            Vector2 along = b - a;
            if (along.LengthSquared() < 1e-4f)
                continue;
            along = Vector2.Normalize(along);
            var across = new Vector2(-along.Y, along.X);
            foreach (float side in new[] { 1f, -1f })
            {
                Vector2 from = crossing - across * side * half;
                Vector2 to = crossing + across * side * half;
                if (!PathClear(from, to))
                {
                    why ??= $"no room on screen to swipe across rope {rope.Name}";
                    continue;
                }
                SceneObject pressed = UIModule.Current.PointerTarget(from, out bool overUI);
                if (pressed != null)
                {
                    why ??= $"a swipe across rope {rope.Name} would start on {(overUI ? $"the UI ({pressed.Name})" : pressed.Name)}";
                    continue;
                }
                bool crossesOthers = others.Exists(o => Crosses(from, to, o));
                if (!crossesOthers)
                {
                    best = (from, to);
                    break;
                }
                best ??= (from, to);
            }
            if (best != null && !others.Exists(o => Crosses(best.Value.From, best.Value.To, o)))
                break;
        }
        if (best == null)
            return Fail(why ?? $"rope {rope.Name} cannot be reached");
        Plan(best.Value.From, best.Value.To, () => rope.IsTore, CUT_WAIT_FRAMES, $"the swipe across rope {rope.Name} did not cut it");
        return true;
    }

    /// <summary>Feeds this frame's pointer; call before each frame while <see cref="Busy"/>. Returns
    /// whether the gesture still runs (false once Done or Failed).</summary>
    public bool Step()
    {
        if (State != PointerActorState.Busy)
            return false;
        if (_next < _frames.Count)
        {
            (Vector2 at, bool down) = _frames[_next++];
            Input.FeedPointer(at, down);
            return true;
        }
        if (_succeeded())
        {
            State = PointerActorState.Done;
            return false;
        }
        if (_waited++ >= _waitFrames)
        {
            Fail(_ineffective);
            return false;
        }
        Input.FeedPointer(LastPath.To, false);
        return true;
    }

    private bool StartPin(PinController pin, bool tap)
    {
        if (!CanStart(out Camera camera))
            return false;
        if (pin == null || pin.IsDestroyed)
            return Gone("the pin is gone");
        if (pin.IsPulled)
            return Gone($"pin {pin.Name} is already pulled");
        BoxCollider area = TouchArea(pin);
        if (area == null)
            return Fail($"pin {pin.Name} has no touch area");

        Vector2 direction = tap ? Vector2.Zero : ScreenDirection(pin.Direction);
        float need = MathF.Max(1f, pin.RequiredDragDistance);
        float length = MathF.Max(DRAG_RATE * Screen.Width, 3f * need);
        List<Vector2[]> ropes = OtherRopes(camera, null);
        string why = null;
        (Vector2 From, Vector2 To)? best = null;
        foreach (float f in ALONG)
        {
            Vector3 local = area.Center + new Vector3(0f, f * area.Size.Y, 0f);
            if (!OnScreen(camera, area.Transform.TransformPoint(local), out Vector2 at) || !Inside(at))
            {
                why ??= $"pin {pin.Name} is off screen";
                continue;
            }
            if (Covered(at, out string cover))
            {
                why = $"pin {pin.Name} is covered by {cover}";
                continue;
            }
            SceneObject hit = UIModule.Current.PointerTarget(at, out _);
            if (hit == null || UIModule.FindHandler<IPointerDownHandler>(hit) != pin.SceneObject)
            {
                why = hit == null ? why ?? $"a press on pin {pin.Name} finds nothing" : $"a press on pin {pin.Name} lands on {hit.Name}";
                continue;
            }
            Vector2 to = at;
            if (!tap)
            {
                float room = Room(at, direction, length);
                if (room <= 1.5f * need)
                {
                    why = $"no room on screen to drag pin {pin.Name} {pin.Direction}";
                    continue;
                }
                to = at + direction * room;
            }
            if (!ropes.Exists(r => Crosses(at, to, r)))
            {
                best = (at, to);
                break;
            }
            // A drag across a rope cuts it, as a finger's would; take it only if nothing better turns up.
            best ??= (at, to);
        }
        if (best == null)
            return Fail(why ?? $"pin {pin.Name} cannot be reached");
        string name = pin.Name;
        Plan(best.Value.From, best.Value.To, () => pin.IsPulled, tap ? 1 : 2,
            tap ? $"the tap on pin {name} did not pull it" : $"the drag on pin {name} did not pull it");
        return true;
    }

    private bool CanStart(out Camera camera)
    {
        camera = null;
        if (Busy)
            throw new InvalidOperationException("a gesture is still under way");
        State = PointerActorState.Idle;
        Problem = null;
        TargetGone = false;
        camera = Camera.Main;
        if (camera == null)
            return Fail("no camera shows the level");
        if (Sdks.Ads.Overlay != null)
            return Fail("a full-screen ad covers the screen");
        return true;
    }

    private void Plan(Vector2 from, Vector2 to, Func<bool> succeeded, int waitFrames, string ineffective)
    {
        _frames.Clear();
        _frames.Add((from, true));
        if (from != to)
        {
            for (int i = 1; i <= MOVE_FRAMES; i++)
                _frames.Add((Vector2.Lerp(from, to, i / (float)MOVE_FRAMES), true));
        }
        _frames.Add((to, false));
        // One frame at rest, so no release edge lingers in the feed.
        _frames.Add((to, false));
        _next = 0;
        _waited = 0;
        _waitFrames = waitFrames;
        _succeeded = succeeded;
        _ineffective = ineffective;
        LastPath = (from, to);
        State = PointerActorState.Busy;
    }

    private bool Gone(string why)
    {
        Fail(why);
        TargetGone = true;
        return false;
    }

    private bool Fail(string why)
    {
        State = PointerActorState.Failed;
        Problem = why;
        return false;
    }

    /// <summary>The on-screen direction a pin's drag test asks for (y up), unit length.</summary>
    public static Vector2 ScreenDirection(PinDirection direction)
    {
        const float D = 0.70710677f;
        return direction switch
        {
            PinDirection.Up => new Vector2(0f, 1f),
            PinDirection.Down => new Vector2(0f, -1f),
            PinDirection.Right => new Vector2(1f, 0f),
            PinDirection.Left => new Vector2(-1f, 0f),
            PinDirection.UpRight => new Vector2(D, D),
            PinDirection.UpLeft => new Vector2(-D, D),
            PinDirection.DownRight => new Vector2(D, -D),
            _ => new Vector2(-D, -D),
        };
    }

    private static BoxCollider TouchArea(PinController pin)
    {
        foreach (BoxCollider box in pin.GetComponentsInChildren<BoxCollider>())
            if (box.SceneObject.Layer == LayerNo.PIN_TOUCH_AREA)
                return box;
        return null;
    }

    private static bool OnScreen(Camera camera, Vector3 world, out Vector2 screen)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        screen = new Vector2(s.X, s.Y);
        return s.Z > 0f && float.IsFinite(s.X) && float.IsFinite(s.Y);
    }

    private static bool Inside(Vector2 p) =>
        p.X >= EDGE && p.X <= Screen.Width - EDGE && p.Y >= EDGE && p.Y <= Screen.Height - EDGE;

    /// <summary>True when the UI or the banner takes a press at <paramref name="p"/>.</summary>
    private static bool Covered(Vector2 p, out string cover)
    {
        if (Sdks.Ads.BannerCovers(p))
        {
            cover = "the banner";
            return true;
        }
        if (UIModule.Current.RaycastUI(p, out SceneObject ui))
        {
            cover = $"the UI ({ui.Name})";
            return true;
        }
        cover = null;
        return false;
    }

    /// <summary>How far a finger can move from <paramref name="from"/> along <paramref name="direction"/>,
    /// up to <paramref name="length"/>, staying on the screen and off the banner (which takes the pointer).</summary>
    private static float Room(Vector2 from, Vector2 direction, float length)
    {
        const float STEP = 2f;
        float room = 0f;
        for (float d = STEP; d <= length; d += STEP)
        {
            Vector2 p = from + direction * d;
            if (!Inside(p) || Sdks.Ads.BannerCovers(p))
                break;
            room = d;
        }
        return room;
    }

    private static bool PathClear(Vector2 from, Vector2 to)
    {
        const int SAMPLES = 16;
        for (int i = 0; i <= SAMPLES; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)SAMPLES);
            if (!Inside(p) || Sdks.Ads.BannerCovers(p))
                return false;
        }
        return true;
    }

    /// <summary>The on-screen polylines of the level's ropes that are still whole, but <paramref name="except"/>.</summary>
    private static List<Vector2[]> OtherRopes(Camera camera, RopeController except)
    {
        var lines = new List<Vector2[]>();
        foreach (RopeController rope in SceneObject.FindObjectsOfType<RopeController>())
        {
            if (rope == except || rope.IsTore)
                continue;
            Rope sim = rope.GetComponent<Rope>();
            if (sim == null || !sim.IsLoaded)
                continue;
            var points = new List<Vector2>();
            foreach (RopeElement e in sim.Elements)
            {
                if (e.IsTorn)
                    continue;
                if (OnScreen(camera, sim.GetParticlePosition(e.Particle1), out Vector2 a) &&
                    OnScreen(camera, sim.GetParticlePosition(e.Particle2), out Vector2 b))
                {
                    points.Add(a);
                    points.Add(b);
                }
            }
            lines.Add(points.ToArray());
        }
        return lines;
    }

    /// <summary>Whether the segment from → to crosses any of the segments (pairs of points) of <paramref name="pairs"/>.</summary>
    private static bool Crosses(Vector2 from, Vector2 to, Vector2[] pairs)
    {
        for (int i = 0; i + 1 < pairs.Length; i += 2)
            if (SegmentsCross(from, to, pairs[i], pairs[i + 1]))
                return true;
        return false;
    }

    private static bool SegmentsCross(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2)
    {
        Vector2 r = p2 - p, s = q2 - q;
        float denominator = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(denominator) < 1e-6f)
            return false;
        Vector2 d = q - p;
        float t = (d.X * s.Y - d.Y * s.X) / denominator;
        float u = (d.X * r.Y - d.Y * r.X) / denominator;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }
}
