using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Ropes;

/// <summary>
/// Draws the rope on the same object as a smooth, shaded tube: after every frame's updates it
/// passes a curve through the particles of each piece (one piece until the rope tears, then one
/// more per tear), and writes a tube of <see cref="Radius"/> around each curve, capped at both ends,
/// into the <see cref="MeshRenderer"/> of the object (added if missing) as its mesh data. The
/// curves are also readable (<see cref="GetPolyline"/>) for hosts that draw ropes their own way.
/// Only a tear reallocates the mesh; other frames rewrite it in place.
/// </summary>
public sealed class RopeRenderer : Behaviour
{
    private float _radius = -1f;
    private int _sides = 8;
    private int _subdivisions = 2;

    [NonSerialized] private Rope _rope;
    [NonSerialized] private MeshRenderer _meshRenderer;
    [NonSerialized] private Vector3[] _points;
    [NonSerialized] private int _pointCount;
    [NonSerialized] private List<(int Start, int Count)> _lines;
    [NonSerialized] private MeshData _mesh;
    [NonSerialized] private int _layoutKey;
    [NonSerialized] private Vector3[] _controls;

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
        _lines.Clear();
        _pointCount = 0;
        _rope ??= GetComponent<Rope>();
        if (_rope == null || !_rope.IsLoaded || _meshRenderer == null)
        {
            if (_meshRenderer != null)
                _meshRenderer.MeshData = null;
            return;
        }
        BuildCurves();
        BuildMesh();
    }

    // ---- curves ----

    private void BuildCurves()
    {
        IReadOnlyList<RopePiece> pieces = _rope.Pieces;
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
        int key = _sides * 7919;
        int vertices = 0, indices = 0;
        foreach ((int _, int count) in _lines)
        {
            key = key * 31 + count;
            vertices += count * ring + 2 * (ring + 1);
            indices += (count - 1) * _sides * 6 + 2 * _sides * 3;
        }
        if (_mesh == null || key != _layoutKey || _mesh.VertexCount != vertices)
        {
            _mesh = new MeshData(new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], new int[indices]);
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
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        float r = EffectiveRadius;
        int ring = _sides + 1;
        int v = 0;
        foreach ((int start, int count) in _lines)
        {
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
                for (int s = 0; s <= _sides; s++)
                {
                    float a = MathF.Tau * s / _sides;
                    Vector3 n = MathF.Cos(a) * side + MathF.Sin(a) * Vector3.UnitZ;
                    int at = v + k * ring + s;
                    pos[at] = Vector3.Transform(p + n * r, toLocal);
                    nor[at] = Vector3.Normalize(Vector3.TransformNormal(n, toLocal));
                    uv[at] = new Vector2(s / (float)_sides, along);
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
            WriteCap(pos, nor, uv, caps, _points[start], firstSide, -firstTangent, r, toLocal);
            WriteCap(pos, nor, uv, caps + ring + 1, _points[start + count - 1], lastSide, lastTangent, r, toLocal);
            v += count * ring + 2 * (ring + 1);
        }
    }

    private void WriteCap(Vector3[] pos, Vector3[] nor, Vector2[] uv, int at, Vector3 centre, Vector3 side, Vector3 facing, float r,
        Matrix4x4 toLocal)
    {
        Vector3 n = Vector3.Normalize(Vector3.TransformNormal(facing, toLocal));
        pos[at] = Vector3.Transform(centre, toLocal);
        nor[at] = n;
        uv[at] = new Vector2(0.5f, 0.5f);
        for (int s = 0; s <= _sides; s++)
        {
            float a = MathF.Tau * s / _sides;
            Vector3 offset = MathF.Cos(a) * side + MathF.Sin(a) * Vector3.UnitZ;
            pos[at + 1 + s] = Vector3.Transform(centre + offset * r, toLocal);
            nor[at + 1 + s] = n;
            uv[at + 1 + s] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
    }
}
