using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>A point of a body tube: where it passes in the bind pose, how thick it is there, the bone
/// it follows and the colour of the stretch that starts at it.</summary>
internal readonly record struct TubePoint(Vector3 Position, float Radius, int Bone, Color Color);

/// <summary>
/// Builds one smooth, vertex-coloured body mesh out of tubes (a torso, four limbs) for a
/// <see cref="SkinnedMeshRenderer"/>. A tube runs through its points with straight stretches; each
/// stretch follows the bones of its two end points, blended smoothly from one to the other, so
/// joints bend as one surface. Where the colour changes (a sleeve, the hem of shorts) the ring is
/// doubled so the edge stays sharp. Round ends close the tubes.
/// </summary>
internal sealed class BodyMesh
{
    /// <summary>Vertices around a ring: low on purpose (the software renderer pays per triangle) but
    /// round enough at game size with smooth normals; thin limbs take fewer.</summary>
    public const int SLICES = 12;

    private int _slices = SLICES;

    private readonly MeshBuilder _mesh = new();
    private readonly List<BoneWeight2> _weights = new();

    /// <summary>A tube through <paramref name="points"/> with <paramref name="ringsPerStretch"/> rings
    /// along each stretch; <paramref name="depth"/> squashes its section front to back (1 is round).</summary>
    public void Tube(IReadOnlyList<TubePoint> points, int ringsPerStretch = 2, float depth = 1f, bool capStart = true, bool capEnd = true,
        int slices = SLICES)
    {
        _slices = slices;
        if (points.Count < 2)
            throw new ArgumentException("a tube needs two points", nameof(points));
        int n = points.Count;
        var tangents = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 before = i > 0 ? Vector3.Normalize(points[i].Position - points[i - 1].Position) : Vector3.Zero;
            Vector3 after = i < n - 1 ? Vector3.Normalize(points[i + 1].Position - points[i].Position) : Vector3.Zero;
            tangents[i] = Vector3.Normalize(before + after);
        }
        // How fast the radius changes at each point, averaged over the stretches that meet there, so
        // the doubled rings at a point get the same normals and no crease shows.
        var slopes = new float[n];
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            int count = 0;
            if (i > 0)
            {
                sum += (points[i].Radius - points[i - 1].Radius) / Math.Max(Vector3.Distance(points[i].Position, points[i - 1].Position), 1e-4f);
                count++;
            }
            if (i < n - 1)
            {
                sum += (points[i + 1].Radius - points[i].Radius) / Math.Max(Vector3.Distance(points[i + 1].Position, points[i].Position), 1e-4f);
                count++;
            }
            slopes[i] = sum / count;
        }
        if (capStart)
            Cap(points[0], -tangents[0], depth, points[0].Color);
        for (int i = 0; i < n - 1; i++)
        {
            TubePoint a = points[i], b = points[i + 1];
            int first = -1;
            for (int k = 0; k <= ringsPerStretch; k++)
            {
                float f = k / (float)ringsPerStretch;
                Vector3 t = Vector3.Normalize(Vector3.Lerp(tangents[i], tangents[i + 1], f));
                Vector3 centre = Vector3.Lerp(a.Position, b.Position, f);
                float radius = a.Radius + (b.Radius - a.Radius) * f;
                float blend = a.Bone == b.Bone ? 0f : f * f * (3f - 2f * f);
                float slope = slopes[i] + (slopes[i + 1] - slopes[i]) * f;
                int ring = Ring(centre, t, radius, slope, depth, a.Color, new BoneWeight2(a.Bone, b.Bone, blend));
                if (first >= 0)
                    Stitch(first, ring);
                first = ring;
            }
        }
        if (capEnd)
            Cap(points[n - 1], tangents[n - 1], depth, points[n - 2].Color);
    }

    /// <summary>A rounded end: rings closing over the tube's last ring towards <paramref name="outwards"/>.</summary>
    private void Cap(TubePoint end, Vector3 outwards, float depth, Color color)
    {
        const int STEPS = 3;
        var weight = new BoneWeight2(end.Bone, end.Bone, 0f);
        int previous = -1;
        for (int k = 0; k <= STEPS; k++)
        {
            float angle = k / (float)STEPS * MathF.PI / 2f;
            float radius = end.Radius * MathF.Cos(angle);
            Vector3 centre = end.Position + outwards * (end.Radius * MathF.Sin(angle));
            int ring;
            if (k == STEPS)
            {
                ring = _mesh.VertexCount;
                _mesh.Vertex(centre, outwards, Vector2.Zero, new Vector4(color.R, color.G, color.B, color.A));
                _weights.Add(weight);
                for (int s = 0; s < _slices; s++)
                    _mesh.Triangle(previous + s, previous + (s + 1) % _slices, ring);
                return;
            }
            // The cap's normals turn from the side of the tube towards the tip.
            ring = Ring(centre, outwards, radius, -MathF.Tan(angle), depth, color, weight);
            if (previous >= 0)
                Stitch(previous, ring);
            previous = ring;
        }
    }

    /// <summary>A ring of the tube's slice count of vertices; <paramref name="slope"/> is how fast the radius
    /// grows along <paramref name="tangent"/>, which tilts the normals.</summary>
    private int Ring(Vector3 centre, Vector3 tangent, float radius, float slope, float depth, Color color, BoneWeight2 weight)
    {
        // Side axis: across the body (x) for upright tubes; forward (z) is the section's depth.
        Vector3 side = Vector3.Cross(Vector3.UnitZ, tangent);
        if (side.LengthSquared() < 1e-6f)
            side = Vector3.Cross(Vector3.UnitY, tangent);
        side = Vector3.Normalize(side);
        Vector3 front = Vector3.Normalize(Vector3.Cross(tangent, side));
        int start = _mesh.VertexCount;
        Vector4 c = new Vector4(color.R, color.G, color.B, color.A);
        for (int s = 0; s < _slices; s++)
        {
            float a = s / (float)_slices * MathF.Tau;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            Vector3 offset = side * (cos * radius) + front * (sin * radius * depth);
            Vector3 radial = Vector3.Normalize(side * cos + front * (sin / Math.Max(depth, 0.01f)));
            Vector3 normal = radial - tangent * slope;
            _mesh.Vertex(centre + offset, normal, new Vector2(s / (float)_slices, 0f), c);
            _weights.Add(weight);
        }
        return start;
    }

    private void Stitch(int a, int b)
    {
        for (int s = 0; s < _slices; s++)
        {
            int s1 = (s + 1) % _slices;
            _mesh.Quad(a + s, a + s1, b + s1, b + s);
        }
    }

    public (MeshData Mesh, BoneWeight2[] Weights) Build() => (_mesh.Build(), _weights.ToArray());
}
