using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// What a pin tells the player without changing how it is pulled: it lights up while the pointer is
/// over it or holds it, wobbles in its socket with a dull knock when dragged the wrong way, and
/// leaves a puff of dust where it slides out of the walls. Only the skins move in the wobble; the
/// pin's body and colliders stay where the level put them.
/// </summary>
public sealed class PinFeel : Behaviour
{
    public const float WOBBLE_TIME = 0.45f;
    private const float WOBBLE_DEGREES = 6f;
    private const float WOBBLE_HZ = 11f;
    private const float WOBBLE_DECAY = 0.13f;
    /// <summary>A drag counts as the wrong way once it is longer than the pull length and points
    /// more than 60° away from the pull direction.</summary>
    private const float WRONG_WAY_COSINE = 0.5f;
    private const float GLOW_RATE = 9f;
    private const float HALO_ALPHA = 0.75f;
    private const float HINTED_GLOW = 0.5f;
    private const float DUST_LIFETIME = 1.2f;
    private const int DUST_PER_SOCKET = 14;
    private const int GRIT = 4;
    private const int MAX_SOCKETS = 3;

    private static int _hoverFrame = -1;
    private static PinController _hovered;
    private static readonly List<RaycastHit> _hits = new();

    private SceneObject _headSkins;
    private SceneObject _bodySkins;
    private ParticleSystem _dust;
    private TrailRenderer _streak;
    [NonSerialized] private PinController _pin;
    [NonSerialized] private MeshRenderer[] _renderers;
    [NonSerialized] private SpriteRenderer[] _halos;
    [NonSerialized] private Vector3 _headBase, _bodyBase;
    [NonSerialized] private Quaternion _headRotation, _bodyRotation;
    [NonSerialized] private float _glow;
    [NonSerialized] private bool _lit;
    [NonSerialized] private float _wobbleAge = -1f;
    [NonSerialized] private bool _wobbledThisPress;
    [NonSerialized] private bool _dusted;

    internal void Bind(SceneObject headSkins, SceneObject bodySkins, ParticleSystem dust, TrailRenderer streak)
    {
        _streak = streak;
        _headSkins = headSkins;
        _bodySkins = bodySkins;
        _dust = dust;
    }

    /// <summary>How lit the pin is, 0 to 1.</summary>
    public float Glow => _glow;

    /// <summary>The wrong-way wobble is playing.</summary>
    public bool IsWobbling => _wobbleAge >= 0f;

    /// <summary>Whether a drag of <paramref name="offset"/> screen pixels on a pin of
    /// <paramref name="direction"/> is a clear try the wrong way: long enough to have pulled, far off
    /// the pull direction, and not a pull by the rules.</summary>
    public static bool IsWrongWay(PinDirection direction, Vector2 offset, float required)
    {
        float length = offset.Length();
        if (length <= required || PinController.DragPulls(direction, offset.X, offset.Y, required))
            return false;
        return Vector2.Dot(offset, PointerActor.ScreenDirection(direction)) < WRONG_WAY_COSINE * length;
    }

    protected internal override void OnStart()
    {
        _pin = GetComponent<PinController>();
        _renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _halos = _headSkins != null ? _headSkins.GetComponentsInChildren<SpriteRenderer>(includeInactive: true) : [];
        // The level may have moved or scaled the skins; the wobble swings them from where they are.
        if (_headSkins != null)
        {
            _headBase = _headSkins.Transform.LocalPosition;
            _headRotation = _headSkins.Transform.LocalRotation;
        }
        if (_bodySkins != null)
        {
            _bodyBase = _bodySkins.Transform.LocalPosition;
            _bodyRotation = _bodySkins.Transform.LocalRotation;
        }
    }

    protected internal override void OnUpdate()
    {
        if (_pin == null)
            return;
        if (_pin.IsPulled && !_dusted)
        {
            _dusted = true;
            PuffDust();
            if (_streak != null)
                _streak.Enabled = true;
        }

        if (!_pin.IsTouched)
            _wobbledThisPress = false;
        else if (!_wobbledThisPress && _pin.CanBePulled
                 && IsWrongWay(_pin.Direction, _pin.DragOffset, _pin.RequiredDragDistance))
        {
            _wobbledThisPress = true;
            _wobbleAge = 0f;
            Audio.Play(SoundName.PIN_STUCK, pitch: 0.95f + 0.1f * GameRandom.Value);
            ShakeGritLoose();
        }

        // The glow is only seen: a process that draws nothing skips the hover test.
        // Full under the finger; softer on the pin a tutorial's hint points at.
        float target = !_pin.CanBePulled ? 0f
            : _pin.IsTouched || (Application.DrawsFrames && Hovered() == _pin) ? 1f
            : _pin.IsShowingNavigation ? HINTED_GLOW : 0f;
        _glow = Mathx.MoveTowards(_glow, target, GLOW_RATE * Time.DeltaTime);
    }

    protected internal override void OnLateUpdate()
    {
        ApplyGlow();
        if (_wobbleAge < 0f)
            return;
        _wobbleAge += Time.DeltaTime;
        float angle = 0f;
        if (_wobbleAge >= WOBBLE_TIME)
            _wobbleAge = -1f;
        else
            angle = WOBBLE_DEGREES * MathF.Sin(MathF.Tau * WOBBLE_HZ * _wobbleAge) * MathF.Exp(-_wobbleAge / WOBBLE_DECAY);
        // Swing about the socket at the handle's end of the rod.
        var socket = new Vector3(0f, PinPrefab.LENGTH / 2f, 0f);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        Swing(_headSkins, _headBase, _headRotation, socket, turn);
        Swing(_bodySkins, _bodyBase, _bodyRotation, socket, turn);
    }

    private static void Swing(SceneObject part, Vector3 basePosition, Quaternion baseRotation, Vector3 pivot, Quaternion turn)
    {
        if (part == null)
            return;
        part.Transform.LocalPosition = pivot + Vector3.Transform(basePosition - pivot, turn);
        part.Transform.LocalRotation = turn * baseRotation;
    }

    private void ApplyGlow()
    {
        if (_renderers == null || (_glow <= 0f && !_lit))
            return;
        _lit = _glow > 0f;
        float pulse = _glow <= 0f ? 0f : _glow * (0.82f + 0.18f * MathF.Sin(Time.TimeSinceStart * 7f));
        for (int i = 0; i < _renderers.Length; i++)
            _renderers[i].Highlight = pulse;
        for (int i = 0; i < _halos.Length; i++)
            _halos[i].Color = _halos[i].Color.WithAlpha(HALO_ALPHA * pulse);
    }

    /// <summary>The pullable pin under the pointer this frame, if any (found once per frame for all
    /// pins; nothing while the pointer is over the interface).</summary>
    private static PinController Hovered()
    {
        if (_hoverFrame == Time.FrameCount)
            return _hovered;
        _hoverFrame = Time.FrameCount;
        _hovered = null;
        Camera camera = Camera.Main;
        UIModule ui = UIModule.Current;
        if (camera == null || (ui != null && ui.IsPointerOverUI()))
            return null;
        Ray ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
            return null;
        float t = -ray.Origin.Z / ray.Direction.Z;
        if (t < 0f)
            return null;
        Collider touch = Physics.OverlapPoint(ray.Origin + ray.Direction * t, LayerMaskNo.PIN_TOUCH_AREA);
        _hovered = touch?.SceneObject.GetComponentInParent<PinController>();
        return _hovered;
    }

    // Where the rod runs through a wall's face, dust blows out as it slides; a pin in the open
    // puffs at its handle.
    private void PuffDust()
    {
        if (_dust == null)
            return;
        Transform t = Transform;
        float half = PinPrefab.LENGTH / 2f * t.LossyScale.Y;
        Vector3 up = t.Up;
        Vector3 top = t.Position + up * half, tip = t.Position - up * half;
        var sockets = new List<Vector3>(MAX_SOCKETS);
        Collect(top, -up, 2f * half, sockets);
        Collect(tip, up, 2f * half, sockets);
        if (sockets.Count == 0)
            sockets.Add(top);

        // The puff stays behind while the pin slides away and is destroyed.
        Transform dust = _dust.Transform;
        dust.SetParent(t.Parent, worldPositionStays: true);
        foreach (Vector3 at in sockets)
        {
            dust.Position = new Vector3(at.X, at.Y, at.Z + 0.4f);
            _dust.Emit(DUST_PER_SOCKET);
        }
        SceneObject.Destroy(dust.SceneObject, DUST_LIFETIME);
    }

    // A little grit shaken from the handle's socket: the pin is stuck, not broken.
    private void ShakeGritLoose()
    {
        if (_dust == null || _dusted)
            return;
        Transform t = Transform;
        Vector3 top = t.Position + t.Up * (PinPrefab.LENGTH / 2f * t.LossyScale.Y);
        Vector3 keep = _dust.Transform.Position;
        _dust.Transform.Position = new Vector3(top.X, top.Y, top.Z + 0.4f);
        _dust.Emit(GRIT);
        _dust.Transform.Position = keep;
    }

    private static void Collect(Vector3 from, Vector3 direction, float length, List<Vector3> sockets)
    {
        Physics.RaycastAll(from, direction, _hits, length, LayerMaskNo.ENVIRONMENT);
        foreach (RaycastHit hit in _hits)
        {
            if (sockets.Count >= MAX_SOCKETS)
                return;
            bool near = false;
            foreach (Vector3 s in sockets)
                near |= Vector3.DistanceSquared(s, hit.Point) < 0.5f;
            if (!near)
                sockets.Add(hit.Point);
        }
    }
}
