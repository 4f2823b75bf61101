/*
 * Throws confetti from the two bottom corners of a rectangle and moves the pieces frame by frame
 * without a particle system. Play builds the images on its first call, gives each piece a fresh
 * random start and sets IsPlaying; OnUpdate then ages and moves the pieces until the last one
 * expires and clears the flag. Both hand a piece to Apply, which copies its state to its image. An
 * image's Enabled flag doubles as the mark of a live piece.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// A burst of confetti on the canvas, drawn above the windows it belongs to (world particles are
/// drawn under the whole UI). Two cannons at the bottom corners of its rectangle shoot coloured
/// pieces up and inward; the pieces tumble, flutter, fall and fade. <see cref="Play"/> restarts it.
/// </summary>
public sealed class UIParticleBurst : Behaviour
{
    /// <summary>
    /// Read when the first Play builds the pieces; a later change alters Count but not the number
    /// thrown.
    /// </summary>
    private int _count = 90;
    private Vector2 _lifetime = new(2.2f, 3.2f);
    private Vector2 _speed = new(2700f, 3700f);
    /// <summary>
    /// Degrees anticlockwise from the x axis for the left cannon; the right one mirrors it, 180 -
    /// 77 = 103. With the spread, the left cannon fires between 67 and 87.
    /// </summary>
    private float _aimDegrees = 77f;
    private float _spreadDegrees = 10f;
    private float _gravity = 2300f;
    /// <summary>
    /// Decay rate per second: without gravity a piece would keep exp(-0.9), about 41% of its speed,
    /// after one second.
    /// </summary>
    private float _drag = 0.9f;
    private Vector2 _size = new(20f, 34f);
    private Color[] _palette =
    {
        Color.FromHex("#FF5468"), Color.FromHex("#FFD23F"), Color.FromHex("#3DC85A"),
        Color.FromHex("#3D8BFF"), Color.FromHex("#9A6BFF"), Color.FromHex("#FF9A1F"), Color.FromHex("#38D9E0"),
    };

    [NonSerialized] private List<Piece> _pieces;
    [NonSerialized] private Random _random;

    private sealed class Piece
    {
        public Image Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Spin;
        public float Angle;
        public float FlutterRate;
        public Color Color;
    }

    /// <summary>True while any piece is still flying.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of pieces a burst throws.</summary>
    public int Count => _count;

    public void Play()
    {
        // Must precede the loop, because Between and the palette pick both draw from _random.
        _random ??= new Random(GameRandom.Range(0, int.MaxValue));
        EnsurePieces();
        RectTransform rt = GetComponent<RectTransform>();
        UIRect area = rt != null ? rt.Rect : new UIRect(-540f, -960f, 1080f, 1920f);
        for (int i = 0; i < _pieces.Count; i++)
        {
            Piece p = _pieces[i];
            bool left = i % 2 == 0;
            float aim = (left ? _aimDegrees : 180f - _aimDegrees) + Between(-_spreadDegrees, _spreadDegrees);
            float speed = Between(_speed.X, _speed.Y);
            float a = aim * Mathx.DEG2RAD;
            p.Position = new Vector2(left ? area.X : area.XMax, area.Y);
            p.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            p.Age = 0f;
            p.Lifetime = Between(_lifetime.X, _lifetime.Y);
            p.Spin = Between(-540f, 540f);
            p.Angle = Between(0f, 360f);
            p.FlutterRate = Between(6f, 14f);
            p.Color = _palette[_random.Next(_palette.Length)];
            float size = Between(_size.X, _size.Y);
            // Pieces 0, 5, 10 and so on are circles, so both cannons throw some; the rest are
            // strips, for example 20 by 11 px.
            p.Image.RectTransform.SizeDelta = i % 5 == 0 ? new Vector2(size, size) : new Vector2(size, size * 0.55f);
            p.Image.SpriteName = i % 5 == 0 ? SpriteLibrary.CIRCLE : SpriteLibrary.ROUNDED;
            p.Image.Type = i % 5 == 0 ? ImageType.Simple : ImageType.Sliced;
            p.Image.PixelsPerUnitMultiplier = 6f;
            p.Image.Enabled = true;
            // Places the piece at its cannon at once, so it doesn't show for a frame where the
            // last burst left it.
            Apply(p);
        }
        IsPlaying = true;
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying)
            return;
        float dt = Time.DeltaTime;
        bool alive = false;
        foreach (Piece p in _pieces)
        {
            if (!p.Image.Enabled)
                continue;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p.Image.Enabled = false;
                continue;
            }
            alive = true;
            p.Velocity.Y -= _gravity * dt;
            // The exponential makes the drag independent of frame rate: two half steps multiply to
            // the same factor as one whole step.
            p.Velocity *= MathF.Exp(-_drag * dt);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            Apply(p);
        }
        IsPlaying = alive;
    }

    private void Apply(Piece p)
    {
        Transform t = p.Image.Transform;
        t.LocalPosition = new Vector3(p.Position.X, p.Position.Y, 0f);
        t.LocalEulerAngles = new Vector3(0f, 0f, p.Angle);
        // Turning over in the air: the piece narrows and widens.
        float flip = MathF.Abs(MathF.Cos(p.Age * p.FlutterRate));
        // The width runs between 25% and 100%, so a piece seen edge-on never vanishes.
        t.LocalScale = new Vector3(0.25f + 0.75f * flip, 1f, 1f);
        // Opaque until the last half second, then linear: with 0.25 s left the alpha is 0.5.
        float fade = Math.Clamp((p.Lifetime - p.Age) / 0.5f, 0f, 1f);
        p.Image.Color = p.Color.WithAlpha(fade);
    }

    private void EnsurePieces()
    {
        if (_pieces != null)
            return;
        _pieces = new List<Piece>(_count);
        for (int i = 0; i < _count; i++)
        {
            var o = new SceneObject("Confetti", Transform);
            Image img = o.AddComponent<Image>();
            img.RaycastTarget = false;
            img.Enabled = false;
            _pieces.Add(new Piece { Image = img });
        }
    }

    private float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
