using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// Shows the particles of a particle system on its object as UI pictures, so an effect of a window
/// (the clear confetti) draws in the window's layer, above its dim, instead of in the level behind
/// it. The system simulates as usual on the canvas plane; each live particle gets one picture
/// with its place, size, turn and colour. Confetti flutters: its height follows the turn.
/// </summary>
public class UIParticleView : Behaviour
{
    private string _spriteName = SpriteLibrary.ROUNDED;
    private float _aspect = 0.6f;
    private bool _flutter = true;
    [NonSerialized] private ParticleSystem _source;
    [NonSerialized] private List<Image> _pieces;

    public string SpriteName
    {
        get => _spriteName;
        set => _spriteName = value;
    }

    protected internal override void OnCreate()
    {
        _source = GetComponent<ParticleSystem>();
        _pieces = new List<Image>();
    }

    protected internal override void OnLateUpdate()
    {
        if (_source == null)
            return;
        Canvas canvas = SceneObject.GetComponentInParent<Canvas>();
        float unit = canvas != null ? MathF.Max(1e-6f, canvas.Transform.LossyScale.Y) : 1f;
        ReadOnlySpan<Particle> particles = _source.Particles;
        while (_pieces.Count < particles.Length)
            _pieces.Add(NewPiece());
        float z = Transform.Position.Z;
        for (int i = 0; i < _pieces.Count; i++)
        {
            Image piece = _pieces[i];
            if (i >= particles.Length)
            {
                if (piece.Color.A != 0f)
                    piece.Color = Color.Clear;
                continue;
            }
            Particle p = particles[i];
            float t = p.NormalizedAge;
            float size = p.Size * (_source.SizeOverLifetime?.Evaluate(t) ?? 1f) / unit;
            Color colour = p.StartColor * (_source.ColorOverLifetime?.Evaluate(t) ?? Color.White);
            float height = size * _aspect;
            if (_flutter)
                height *= 0.25f + 0.75f * MathF.Abs(MathF.Cos(p.Rotation * 2f * Mathx.DEG2RAD));
            piece.Color = colour;
            piece.RectTransform.SizeDelta = new Vector2(size, height);
            piece.Transform.Position = new Vector3(p.Position.X, p.Position.Y, z);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, p.Rotation);
        }
    }

    private Image NewPiece()
    {
        var o = new SceneObject("Piece", Transform);
        o.AddComponent<RectTransform>();
        Image img = o.AddComponent<Image>();
        img.SpriteName = _spriteName;
        img.RaycastTarget = false;
        img.Color = Color.Clear;
        return img;
    }
}
