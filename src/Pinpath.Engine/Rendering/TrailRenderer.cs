using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>Leaves a fading ribbon behind its object: a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/>, and each point lives <see cref="Time"/> seconds. Enabling the
/// renderer starts a fresh trail, so a trail switched off and on again never joins two strokes.</summary>
public sealed class TrailRenderer : Behaviour
{
    [NonSerialized] private List<(Vector3 Position, float Born)> _points;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.3f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 0.25f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>When false no new points are added; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;
    public int MaxPoints { get; set; } = 128;

    private List<(Vector3 Position, float Born)> Points => _points ??= new List<(Vector3, float)>();

    public int PositionCount => Points.Count;

    /// <summary>The trail's points, oldest first, with the time each was added.</summary>
    public IReadOnlyList<(Vector3 Position, float Born)> TrailPoints => Points;

    /// <summary>Width and colour at a point of age fraction <paramref name="t"/> (0 newest, 1 oldest).</summary>
    public (float Width, Color Color) Sample(float t) =>
        (StartWidth + (EndWidth - StartWidth) * t, Color.Lerp(StartColor, EndColor, t));

    public void Clear() => Points.Clear();

    /// <summary>Drops points older than <see cref="Time"/> and adds the object's position if it moved
    /// far enough; the component calls it after every frame's updates.</summary>
    public void Step(float now)
    {
        var pts = Points;
        int expired = 0;
        while (expired < pts.Count && now - pts[expired].Born > Time)
            expired++;
        if (expired > 0)
            pts.RemoveRange(0, expired);
        if (!Emitting)
            return;
        Vector3 p = Transform.Position;
        if (pts.Count == 0 || Vector3.Distance(pts[^1].Position, p) >= MinVertexDistance)
        {
            if (pts.Count >= MaxPoints)
                pts.RemoveAt(0);
            pts.Add((p, now));
        }
    }

    protected internal override void OnEnable()
    {
        Clear();
        RenderRegistry<TrailRenderer>.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry<TrailRenderer>.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry<TrailRenderer>.Remove(this);

    protected internal override void OnLateUpdate() => Step(Pinpath.Engine.Time.TimeSinceStart);
}
