using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;

namespace Pinpath.Game;

/// <summary>
/// What the hint shows in the level: for a pin, a glow along it and round its handle, an arrow
/// ahead of the handle in its pull direction and a hand that drags that way, again and again; for a
/// rope, a glow where it is cut and a hand that swipes across it there, leaving a stroke. World
/// sprites, drawn in front of the level; it follows a swaying rope.
/// </summary>
public class HintMarker : Behaviour
{
    public const string NAME = "HintMarker";

    private const float PERIOD = 1.5f;
    private const float MOVE_TIME = 1.0f;
    private const float DRAG_LENGTH = 3.5f;
    private const float SWIPE_HALF = 4f;
    private const float HAND = 3.2f;
    private const float FRONT = 1.6f;
    private static readonly Color GLOW = new(1f, 0.86f, 0.3f, 1f);

    [NonSerialized] private SpriteRenderer _glow;
    [NonSerialized] private SpriteRenderer _rodGlow;
    [NonSerialized] private SpriteRenderer _arrow;
    [NonSerialized] private SpriteRenderer _hand;
    [NonSerialized] private TrailRenderer _stroke;
    [NonSerialized] private PinController _pin;
    [NonSerialized] private RopeController _rope;
    [NonSerialized] private float _shownAt;

    /// <summary>The pin or rope the hint points at now, or null.</summary>
    public Component Target => _pin != null ? _pin : _rope;

    /// <summary>The way the hand moves, in world space (the pull direction, or across the rope).</summary>
    public Vector3 Direction { get; private set; }

    /// <summary>Makes the marker's sprites under a new object.</summary>
    public static HintMarker Create(Transform parent)
    {
        var root = new SceneObject(NAME, parent);
        var marker = root.AddComponent<HintMarker>();
        marker._rodGlow = Sprite(root, "RodGlow", "glow", 5);
        marker._glow = Sprite(root, "Glow", "glow", 6);
        marker._hand = Sprite(root, "Hand", "hand_pointer", 12);
        marker._arrow = Sprite(root, "Arrow", "arrow", 13);
        marker._glow.Blend = ParticleBlend.Additive;
        marker._rodGlow.Blend = ParticleBlend.Additive;
        var stroke = new SceneObject("Stroke", root.Transform);
        marker._stroke = stroke.AddComponent<TrailRenderer>();
        marker._stroke.Time = 0.5f;
        marker._stroke.MinVertexDistance = 0.1f;
        marker._stroke.StartWidth = 0.9f;
        marker._stroke.EndWidth = 0f;
        marker._stroke.StartColor = new Color(1f, 1f, 1f, 0.9f);
        marker._stroke.EndColor = new Color(1f, 1f, 1f, 0f);
        marker.Hide();
        return marker;
    }

    private static SpriteRenderer Sprite(SceneObject root, string name, string picture, int order)
    {
        var o = new SceneObject(name, root.Transform);
        SpriteRenderer s = o.AddComponent<SpriteRenderer>();
        s.SpriteName = picture;
        s.SortingOrder = order;
        return s;
    }

    /// <summary>Points at <paramref name="pin"/>: drag it along its pull direction.</summary>
    public void ShowPull(PinController pin)
    {
        _pin = pin;
        _rope = null;
        Show();
    }

    /// <summary>Points at <paramref name="rope"/>: swipe across it.</summary>
    public void ShowCut(RopeController rope)
    {
        _rope = rope;
        _pin = null;
        Show();
    }

    public void Hide()
    {
        _pin = null;
        _rope = null;
        SceneObject.SetActive(false);
    }

    private void Show()
    {
        _shownAt = Time.TimeSinceStart;
        SceneObject.SetActive(true);
        _stroke.Clear();
        Place();
    }

    protected internal override void OnUpdate()
    {
        if (Target == null || Target.IsDestroyed)
        {
            Hide();
            return;
        }
        Place();
    }

    private void Place()
    {
        float t = (Time.TimeSinceStart - _shownAt) % PERIOD;
        float move = Math.Clamp(t / MOVE_TIME, 0f, 1f);
        float ease = move * move * (3f - 2f * move);
        float pulse = 0.5f + 0.5f * MathF.Sin((Time.TimeSinceStart - _shownAt) * MathF.PI * 2f / PERIOD * 2f);
        // The hand fades in at the start of its move and out at its end, and waits unseen.
        float handAlpha = t > MOVE_TIME ? 0f : Math.Clamp(MathF.Min(move * 8f, (1f - move) * 6f + 0.25f), 0f, 1f);
        if (_pin != null)
            PlacePull(ease, pulse, handAlpha);
        else if (_rope != null)
            PlaceCut(ease, pulse, handAlpha, t);
    }

    private void PlacePull(float ease, float pulse, float handAlpha)
    {
        // The drag the pin takes (its drag test's screen direction), as a world direction: the level
        // camera looks along -z, so world -x is the screen's right.
        Vector2 screen = PointerActor.ScreenDirection(_pin.Direction);
        var up = new Vector3(-screen.X, screen.Y, 0f);
        Direction = up;
        (Vector3 ring, Vector3 tip) = Ends(_pin);
        Vector3 front = new(0f, 0f, FRONT);

        Vector3 middle = (ring + tip) * 0.5f;
        Vector3 rod = ring - tip;
        float length = rod.Length();
        _rodGlow.Transform.Position = middle + front * 0.5f;
        // The glow's height runs along the rod.
        _rodGlow.Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(-rod.X, rod.Y) * Mathx.RAD2DEG);
        _rodGlow.Size = new Vector2(1.3f, length + 1.2f);
        _rodGlow.Color = GLOW.WithAlpha(0.35f + 0.3f * pulse);

        _glow.Transform.Position = ring + front;
        _glow.Size = new Vector2(3.6f + 0.8f * pulse, 3.6f + 0.8f * pulse);
        _glow.Color = GLOW.WithAlpha(0.55f + 0.35f * pulse);

        // The arrow picture points along its width. Sprites keep their width's screen direction
        // rightwards unless flipped (so pictures never show mirrored), and world -x is the screen's
        // right: a roll of 180 - θ, flipped for a leftward θ, points it at screen angle θ.
        float theta = MathF.Atan2(screen.Y, screen.X) * Mathx.RAD2DEG;
        _arrow.Transform.Position = ring + up * (2.4f + 0.6f * pulse) + front;
        _arrow.Transform.EulerAngles = new Vector3(0f, 0f, 180f - theta);
        _arrow.FlipX = screen.X < -1e-4f;
        _arrow.Size = new Vector2(2.2f, 2.2f);
        _arrow.Color = Color.White;

        // The hand drags just beside the arrow's path, on its lower side, so both stay in sight.
        var side = new Vector3(-up.Y, up.X, 0f);
        if (side.Y > 0f)
            side = -side;
        _hand.Transform.Position = ring + up * (DRAG_LENGTH * ease) + side * 1.1f + front + new Vector3(0f, -0.9f, 0.1f);
        _hand.Size = new Vector2(HAND, HAND);
        _hand.Color = Color.White.WithAlpha(handAlpha);
        _stroke.Emitting = false;
    }

    private void PlaceCut(float ease, float pulse, float handAlpha, float t)
    {
        // A rope still being built has no place to cut yet: nothing shows until it has.
        if (!CutPoint(_rope, out Vector3 point, out Vector3 along))
        {
            _glow.Color = _hand.Color = _arrow.Color = _rodGlow.Color = Color.Clear;
            _stroke.Emitting = false;
            return;
        }
        Vector3 across = Vector3.Normalize(new Vector3(-along.Y, along.X, 0f));
        Direction = across;
        Vector3 front = new(0f, 0f, FRONT);
        _rodGlow.Color = Color.Clear;
        _arrow.Color = Color.Clear;

        _glow.Transform.Position = point + front;
        _glow.Size = new Vector2(3.6f + 0.8f * pulse, 3.6f + 0.8f * pulse);
        _glow.Color = GLOW.WithAlpha(0.5f + 0.35f * pulse);

        Vector3 at = point + across * (-SWIPE_HALF + 2f * SWIPE_HALF * ease) + front;
        // Back at the start of a swipe, the old stroke goes.
        if (t < 0.05f)
            _stroke.Clear();
        _stroke.Emitting = t <= MOVE_TIME;
        _stroke.Transform.Position = at;
        _hand.Transform.Position = at + new Vector3(0f, -0.9f, 0.1f);
        _hand.Size = new Vector2(HAND, HAND);
        _hand.Color = Color.White.WithAlpha(handAlpha);
    }

    /// <summary>The pin's handle (its ring) and its tip, in world space.</summary>
    public static (Vector3 Ring, Vector3 Tip) Ends(PinController pin)
    {
        Transform t = pin.Transform;
        Vector3 ring = Active(t.Find("HeadSkins"))?.Find("Ring")?.Position ?? t.Position + t.Up;
        Vector3 tip = Active(t.Find("BodySkins"))?.Find("Tip")?.Position ?? t.Position - t.Up;
        return (ring, tip);
    }

    private static Transform Active(Transform parent)
    {
        if (parent == null)
            return null;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.ActiveSelf)
                return parent.GetChild(i);
        return null;
    }

    /// <summary>Where a swipe should cross the rope (its middle element) and the rope's way there.</summary>
    public static bool CutPoint(RopeController rope, out Vector3 point, out Vector3 along)
    {
        point = default;
        along = Vector3.UnitY;
        Rope sim = rope.GetComponent<Rope>();
        if (sim == null || !sim.IsLoaded || sim.Elements.Count == 0)
            return false;
        RopeElement e = sim.Elements[sim.Elements.Count / 2];
        Vector3 a = sim.GetParticlePosition(e.Particle1), b = sim.GetParticlePosition(e.Particle2);
        point = (a + b) * 0.5f;
        Vector3 d = b - a;
        if (new Vector2(d.X, d.Y).LengthSquared() > 1e-6f)
            along = Vector3.Normalize(new Vector3(d.X, d.Y, 0f));
        return true;
    }
}
