using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Ropes;

/// <summary>
/// Draws the rope on the same object as a smooth, shaded tube: after every frame's updates it
/// passes a curve through the particles of each piece (one piece until the rope tears, then one
/// more per tear), and writes a tube of <see cref="Radius"/> around each curve, capped at both ends,
/// into the <see cref="MeshRenderer"/> of the object (added if missing) as its mesh data. With
/// <see cref="Strands"/> the tube is laid as twisted strands (lobes that wind along the rope, darker
/// in the grooves between them), and the ends a tear made fray out. The curves are also readable
/// (<see cref="GetPolyline"/>) for hosts that draw ropes their own way. Only a tear reallocates the
/// mesh; other frames rewrite it in place.
/// </summary>
public sealed class RopeRenderer : Behaviour
{
    private float _radius = -1f;
    private int _sides = 8;
    private int _subdivisions = 2;
    private int _strands;
    private float _lay = 0.8f;
    private float _strandDepth = 0.2f;
    private float _grooveShade = 0.45f;

    [NonSerialized] private Rope _rope;
    [NonSerialized] private MeshRenderer _meshRenderer;
    [NonSerialized] private Vector3[] _points;
    [NonSerialized] private int _pointCount;
    [NonSerialized] private List<(int Start, int Count)> _lines;
    [NonSerialized] private MeshData _mesh;
    [NonSerialized] private int _layoutKey;
    [NonSerialized] private Vector3[] _controls;
    [NonSerialized] private List<(bool StartTorn, bool EndTorn)> _ends;

    /// <summary>Tube radius; below zero (the default) the radius of the rope's particles.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>Vertices around the tube (3 or more).</summary>
    public int Sides
    {
        get => _sides;
        set => _sides = Math.Max(3, value);
    }

    /// <summary>Curve points per segment between two particles (1 draws straight segments).</summary>
    public int Subdivisions
    {
        get => _subdivisions;
        set => _subdivisions = Math.Max(1, value);
    }

    /// <summary>Strands twisted into the rope (0 draws a smooth tube).</summary>
    public int Strands
    {
        get => _strands;
        set => _strands = Math.Max(0, value);
    }

    /// <summary>Length of rope over which a strand makes one full turn.</summary>
    public float Lay
    {
        get => _lay;
        set => _lay = MathF.Max(0.01f, value);
    }

    /// <summary>How far each strand stands out of the tube, as a share of the radius.</summary>
    public float StrandDepth
    {
        get => _strandDepth;
        set => _strandDepth = Math.Clamp(value, 0f, 0.9f);
    }

    /// <summary>How much darker the grooves between strands are (0 none, 1 black).</summary>
    public float GrooveShade
    {
        get => _grooveShade;
        set => _grooveShade = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether each end of a curve is one a tear made (the others hang from the rope's
    /// attachments), curve by curve.</summary>
    public (bool StartTorn, bool EndTorn) GetTornEnds(int index) => _ends[index];

    /// <summary>Curves drawn at the last update, one per piece of rope with two particles or more.</summary>
    public int PolylineCount => _lines?.Count ?? 0;

    /// <summary>The world-space points of one curve.</summary>
    public ReadOnlySpan<Vector3> GetPolyline(int index)
    {
        (int start, int count) = _lines[index];
        return new ReadOnlySpan<Vector3>(_points, start, count);
    }

    /// <summary>The tube radius in use.</summary>
    public float EffectiveRadius => _radius >= 0f ? _radius : _rope != null && _rope.IsLoaded ? _rope.GetParticleRadius(0) : 0.05f;

    /// <summary>The mesh renderer the tube goes to.</summary>
    public MeshRenderer MeshRenderer => _meshRenderer;

    protected internal override void OnEnable()
    {
        _rope = GetComponent<Rope>();
        _meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _meshRenderer.CastShadows = false;
        _lines ??= new List<(int, int)>();
    }

    protected internal override void OnLateUpdate() => Refresh();

    /// <summary>Rebuilds the curves and the tube from the rope's particles now.</summary>
    public void Refresh()
    {
        _lines ??= new List<(int, int)>();
        _ends ??= new List<(bool, bool)>();
        _lines.Clear();
        _ends.Clear();
        _pointCount = 0;
        _rope ??= GetComponent<Rope>();
        if (_rope == null || !_rope.IsLoaded || _meshRenderer == null)
        {
            if (_meshRenderer != null)
                _meshRenderer.MeshData = null;
            return;
        }
        BuildCurves();
        // The curves feed play (where a rope is torn); the tube only the picture.
        if (Application.DrawsFrames)
            BuildMesh();
    }

    // ---- curves ----

    private void BuildCurves()
    {
        IReadOnlyList<RopePiece> pieces = _rope.Pieces;
        // The rope's own ends are its first and last particle; any other end of a piece is a tear.
        int last = (_rope.Blueprint?.ActiveParticleCount ?? _rope.ParticleCount) - 1;
        int needed = 0;
        for (int p = 0; p < pieces.Count; p++)
            if (pieces[p].Count > 1)
                needed += (pieces[p].Count - 1) * _subdivisions + 1;
        if (_points == null || _points.Length < needed)
            _points = new Vector3[needed];
        for (int p = 0; p < pieces.Count; p++)
        {
            ReadOnlySpan<int> particles = _rope.GetPieceParticles(p);
            if (particles.Length < 2)
                continue;
            if (_controls == null || _controls.Length < particles.Length)
                _controls = new Vector3[particles.Length * 2];
            for (int i = 0; i < particles.Length; i++)
                _controls[i] = _rope.GetParticlePosition(particles[i]);
            int start = _pointCount;
            for (int i = 0; i < particles.Length - 1; i++)
            {
                Vector3 p0 = _controls[Math.Max(0, i - 1)], p1 = _controls[i], p2 = _controls[i + 1];
                Vector3 p3 = _controls[Math.Min(particles.Length - 1, i + 2)];
                for (int k = 0; k < _subdivisions; k++)
                    _points[_pointCount++] = CatmullRom(p0, p1, p2, p3, k / (float)_subdivisions);
            }
            _points[_pointCount++] = _controls[particles.Length - 1];
            _lines.Add((start, _pointCount - start));
            int first = particles[0], end = particles[^1];
            _ends.Add((first != 0 && first != last, end != 0 && end != last));
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    // ---- tube ----

    /// <summary>Per curve: a ring of <see cref="Sides"/> + 1 vertices per point (the seam is doubled
    /// for texture coordinates), then a cap of a centre and a ring at each end.</summary>
    private void BuildMesh()
    {
        int ring = _sides + 1;
        int key = _sides * 7919 + (_strands > 0 ? 1 : 0);
        int vertices = 0, indices = 0;
        foreach ((int _, int count) in _lines)
        {
            key = key * 31 + count;
            vertices += count * ring + 2 * (ring + 1);
            indices += (count - 1) * _sides * 6 + 2 * _sides * 3;
        }
        if (_mesh == null || key != _layoutKey || _mesh.VertexCount != vertices)
        {
            _mesh = new MeshData(new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], new int[indices],
                _strands > 0 ? new Vector4[vertices] : null);
            _layoutKey = key;
            WriteIndices();
        }
        WriteVertices();
        _meshRenderer.MeshData = _mesh;
        _meshRenderer.MeshDataVersion++;
    }

    private void WriteIndices()
    {
        int[] ix = _mesh.Indices;
        int ring = _sides + 1;
        int v = 0, i = 0;
        foreach ((int _, int count) in _lines)
        {
            for (int k = 0; k < count - 1; k++)
            {
                int a = v + k * ring, b = a + ring;
                for (int s = 0; s < _sides; s++)
                {
                    // Wound so that (b − a) × (c − a) points out of the tube.
                    ix[i++] = a + s;
                    ix[i++] = b + s;
                    ix[i++] = a + s + 1;
                    ix[i++] = a + s + 1;
                    ix[i++] = b + s;
                    ix[i++] = b + s + 1;
                }
            }
            int caps = v + count * ring;
            for (int end = 0; end < 2; end++)
            {
                int centre = caps + end * (ring + 1);
                for (int s = 0; s < _sides; s++)
                {
                    ix[i++] = centre;
                    ix[i++] = end == 0 ? centre + 1 + s : centre + 2 + s;
                    ix[i++] = end == 0 ? centre + 2 + s : centre + 1 + s;
                }
            }
            v += count * ring + 2 * (ring + 1);
        }
    }

    private void WriteVertices()
    {
        Vector3[] pos = _mesh.Positions, nor = _mesh.Normals;
        Vector2[] uv = _mesh.TexCoords;
        Vector4[] col = _mesh.Colors;
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        float r = EffectiveRadius;
        int ring = _sides + 1;
        int v = 0;
        for (int line = 0; line < _lines.Count; line++)
        {
            (int start, int count) = _lines[line];
            (bool startTorn, bool endTorn) = _ends[line];
            // Only a laid rope frays; a plain tube keeps its round caps.
            startTorn &= _strands > 0;
            endTorn &= _strands > 0;
            float length = 0f;
            for (int k = 1; k < count; k++)
                length += Vector3.Distance(_points[start + k], _points[start + k - 1]);
            float along = 0f;
            Vector3 firstSide = default, lastSide = default, firstTangent = default, lastTangent = default;
            for (int k = 0; k < count; k++)
            {
                Vector3 p = _points[start + k];
                Vector3 tangent = _points[start + Math.Min(k + 1, count - 1)] - _points[start + Math.Max(k - 1, 0)];
                tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitY;
                // The rope lies in the XY plane: one axis of each ring is the depth axis.
                Vector3 side = Vector3.Cross(tangent, Vector3.UnitZ);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
                if (k > 0)
                    along += Vector3.Distance(p, _points[start + k - 1]);
                float fray = Fray(along, length, startTorn, endTorn, r);
                for (int s = 0; s <= _sides; s++)
                {
                    float a = MathF.Tau * s / _sides;
                    Vector3 n = MathF.Cos(a) * side + MathF.Sin(a) * Vector3.UnitZ;
                    int at = v + k * ring + s;
                    (float radius, Vector3 normal, float shade) = Strand(a, along, n, side, tangent, r);
                    // A torn end opens out; its strands spring apart.
                    radius *= 1f + 0.7f * fray;
                    Vector3 surface = p + n * radius;
                    if (fray > 0f)
                        surface += tangent * (Tuft(s) * fray * r * (k == 0 ? -1f : 1f) * (k == 0 || k == count - 1 ? 1f : 0f));
                    pos[at] = Vector3.Transform(surface, toLocal);
                    nor[at] = Vector3.Normalize(Vector3.TransformNormal(normal, toLocal));
                    uv[at] = new Vector2(s / (float)_sides, along);
                    if (col != null)
                    {
                        float c = shade + (1f - shade) * 0.5f * fray;
                        col[at] = new Vector4(c, c, c, 1f);
                    }
                }
                if (k == 0)
                {
                    firstSide = side;
                    firstTangent = tangent;
                }
                lastSide = side;
                lastTangent = tangent;
            }
            int caps = v + count * ring;
            WriteCap(pos, nor, uv, col, caps, v, _points[start], -firstTangent, startTorn, r, toLocal);
            WriteCap(pos, nor, uv, col, caps + ring + 1, v + (count - 1) * ring, _points[start + count - 1], lastTangent, endTorn, r,
                toLocal);
            v += count * ring + 2 * (ring + 1);
        }
    }

    /// <summary>Radius, normal and shade of the surface at angle <paramref name="a"/> around the
    /// curve, <paramref name="along"/> units from its start.</summary>
    private (float Radius, Vector3 Normal, float Shade) Strand(float a, float along, Vector3 n, Vector3 side, Vector3 tangent, float r)
    {
        if (_strands == 0)
            return (r, n, 1f);
        float k = MathF.Tau / _lay;
        float phase = _strands * a - k * along;
        float d = _strandDepth;
        float radius = r * (1f + d * MathF.Cos(phase));
        // The surface's slopes around and along the rope tilt its normal into the grooves.
        Vector3 around = -MathF.Sin(a) * side + MathF.Cos(a) * Vector3.UnitZ;
        Vector3 du = around * radius - n * (r * d * _strands * MathF.Sin(phase));
        Vector3 dv = tangent + n * (r * d * k * MathF.Sin(phase));
        Vector3 normal = Vector3.Cross(dv, du);
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : n;
        if (Vector3.Dot(normal, n) < 0f)
            normal = -normal;
        float groove = 0.5f - 0.5f * MathF.Cos(phase);
        return (radius, normal, 1f - _grooveShade * groove * groove);
    }

    /// <summary>0 along the rope, rising to 1 over the last two diameters before a torn end.</summary>
    private static float Fray(float along, float length, bool startTorn, bool endTorn, float r)
    {
        float reach = 4f * r;
        float f = 0f;
        if (startTorn)
            f = MathF.Max(f, 1f - along / reach);
        if (endTorn)
            f = MathF.Max(f, 1f - (length - along) / reach);
        f = Math.Clamp(f, 0f, 1f);
        return f * f;
    }

    /// <summary>How far the fibres at ring position <paramref name="s"/> stick out of a torn end,
    /// in radii: uneven, like cut fibres.</summary>
    private static float Tuft(int s)
    {
        uint h = (uint)s * 2654435761u;
        return 0.4f + 1.6f * ((h >> 16) & 0xFF) / 255f;
    }

    /// <summary>Closes an end: a disc whose rim is the end ring's own positions (so the tube stays
    /// closed), facing out along the rope; at a torn end its middle sinks into the rope, leaving the
    /// fibres standing round a hollow.</summary>
    private void WriteCap(Vector3[] pos, Vector3[] nor, Vector2[] uv, Vector4[] col, int at, int endRing, Vector3 centre,
        Vector3 facing, bool torn, float r, Matrix4x4 toLocal)
    {
        Vector3 n = Vector3.Normalize(Vector3.TransformNormal(facing, toLocal));
        Vector3 middle = torn ? centre - facing * (0.6f * r) : centre;
        pos[at] = Vector3.Transform(middle, toLocal);
        nor[at] = n;
        uv[at] = new Vector2(0.5f, 0.5f);
        if (col != null)
            col[at] = torn ? new Vector4(0.55f, 0.55f, 0.55f, 1f) : Vector4.One;
        for (int s = 0; s <= _sides; s++)
        {
            float a = MathF.Tau * s / _sides;
            pos[at + 1 + s] = pos[endRing + s];
            nor[at + 1 + s] = n;
            uv[at + 1 + s] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
            if (col != null)
                col[at + 1 + s] = col[endRing + s];
        }
    }
}
