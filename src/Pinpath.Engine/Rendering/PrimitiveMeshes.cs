using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>Low-poly generators for the primitive shapes, centred on the origin, with smooth normals
/// on curved surfaces and hard edges between flat faces. Tessellation is kept coarse on purpose: the
/// software renderer pays per triangle and these shapes look the same at game size.</summary>
public static class PrimitiveMeshes
{
    /// <summary>The geometry of a primitive descriptor at the standard detail.</summary>
    public static MeshData Generate(PrimitiveMesh p) => p.Kind switch
    {
        PrimitiveKind.Box => Box(p.Size),
        PrimitiveKind.RoundedBox => Box(p.Size, p.Bevel, p.Segments > 0 ? p.Segments : 1),
        PrimitiveKind.Sphere => Sphere(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f),
        PrimitiveKind.Capsule => Capsule(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y),
        PrimitiveKind.Cylinder => Cylinder(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y, p.Segments > 0 ? p.Segments : 16),
        PrimitiveKind.Cone => Cone(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y, p.Segments > 0 ? p.Segments : 16),
        PrimitiveKind.Torus => Torus(p.Radius, p.Bevel > 0 ? p.Bevel : p.Size.Z * 0.5f),
        PrimitiveKind.Wedge => Wedge(p.Size),
        PrimitiveKind.Quad => Quad(p.Size.X, p.Size.Y),
        _ => Box(p.Size),
    };

    /// <summary>The geometry of a primitive with no more detail than it needs at <paramref name="scale"/>
    /// (the largest axis of its world scale): in a level about 14 units fill the view's width, so a
    /// ball of radius 0.1 is a few pixels across and needs only a handful of sides, a big one the full
    /// count. An explicit segment count is kept.</summary>
    public static MeshData GenerateForSize(PrimitiveMesh p, float scale)
    {
        float r = (p.Radius > 0 ? p.Radius : p.Size.X * 0.5f) * scale;
        int round = r < 0.12f ? 8 : r < 0.3f ? 10 : r < 0.7f ? 12 : 16;
        switch (p.Kind)
        {
            case PrimitiveKind.Sphere:
                return Sphere(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, round * 5 / 8, round);
            case PrimitiveKind.Capsule:
                return Capsule(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y, Math.Min(12, round), r < 0.2f ? 2 : 3);
            case PrimitiveKind.Cylinder when p.Segments == 0:
                return Cylinder(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y, round);
            case PrimitiveKind.Cone when p.Segments == 0:
                return Cone(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y, round);
            case PrimitiveKind.Torus:
            {
                float tube = p.Bevel > 0 ? p.Bevel : p.Size.Z * 0.5f;
                return Torus(p.Radius, tube, round, tube * scale < 0.06f ? 5 : 8);
            }
            default:
                return Generate(p);
        }
    }

    /// <summary>A box with the given full size; a positive <paramref name="bevel"/> rounds its edges
    /// and corners with that radius (clamped to half the smallest side).</summary>
    public static MeshData Box(Vector3 size, float bevel = 0f, int bevelSegments = 1)
    {
        Vector3 h = size * 0.5f;
        float r = Math.Clamp(bevel, 0f, Math.Min(h.X, Math.Min(h.Y, h.Z)));
        var b = new MeshBuilder();
        if (r <= 1e-5f)
        {
            for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3), v = Axis((axis + 2) % 3);
                Vector3 c = n * Component(h, axis);
                float hu = Component(h, (axis + 1) % 3), hv = Component(h, (axis + 2) % 3);
                int i0 = b.Vertex(c - u * hu - v * hv, n, new Vector2(0, 0));
                int i1 = b.Vertex(c + u * hu - v * hv, n, new Vector2(1, 0));
                int i2 = b.Vertex(c + u * hu + v * hv, n, new Vector2(1, 1));
                int i3 = b.Vertex(c - u * hu + v * hv, n, new Vector2(0, 1));
                b.Quad(i0, i1, i2, i3);
            }
            return b.Build();
        }

        // Each face is a grid whose outer rows sit on the bevel; a grid point p is pushed onto the
        // rounded surface: inner = clamp(p, inner box), normal = p − inner, position = inner + r·normal.
        // Samples follow tan(θ) so the normals step evenly up to 45° at the seam between two faces.
        int s = Math.Max(1, bevelSegments);
        Vector3 inner = h - new Vector3(r);
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            float[] us = BevelSamples(Component(inner, ua), r, s);
            float[] vs = BevelSamples(Component(inner, va), r, s);
            int start = b.VertexCount;
            for (int j = 0; j < vs.Length; j++)
            for (int i = 0; i < us.Length; i++)
            {
                Vector3 p = Axis(axis) * (sign * (Component(inner, axis) + r)) + Axis(ua) * us[i] + Axis(va) * vs[j];
                Vector3 core = Vector3.Clamp(p, -inner, inner);
                Vector3 n = Vector3.Normalize(p - core);
                b.Vertex(core + n * r, n, new Vector2(i / (float)(us.Length - 1), j / (float)(vs.Length - 1)));
            }
            for (int j = 0; j + 1 < vs.Length; j++)
            for (int i = 0; i + 1 < us.Length; i++)
            {
                int a = start + j * us.Length + i;
                b.Quad(a, a + 1, a + 1 + us.Length, a + us.Length);
            }
        }
        return b.Build();
    }

    private static float[] BevelSamples(float innerHalf, float r, int segments)
    {
        var list = new List<float>();
        for (int k = segments; k >= 1; k--)
            list.Add(-innerHalf - r * MathF.Tan(MathF.PI / 4 * k / segments));
        list.Add(-innerHalf);
        if (innerHalf > 1e-5f)
            list.Add(innerHalf);
        for (int k = 1; k <= segments; k++)
            list.Add(innerHalf + r * MathF.Tan(MathF.PI / 4 * k / segments));
        return list.ToArray();
    }

    /// <summary>A UV sphere of the given radius: <paramref name="rings"/> bands from pole to pole.</summary>
    public static MeshData Sphere(float radius = 0.5f, int rings = 10, int slices = 16)
    {
        var b = new MeshBuilder();
        AddSphereBand(b, radius, rings, slices);
        return b.Build();
    }

    /// <summary>A capsule along y with the given radius and total height (at least the diameter):
    /// a cylinder with a hemisphere at each end.</summary>
    public static MeshData Capsule(float radius = 0.5f, float height = 2f, int slices = 12, int capRings = 4)
    {
        float half = Math.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        int rings = capRings * 2;
        // Upper hemisphere rings 0..capRings sit at +half, lower ones at −half; the middle ring is
        // emitted twice (once per centre) so the band between is the straight side.
        var rows = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            int copies = ring == capRings ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float cy = ring < capRings || (ring == capRings && copy == 0) ? half : -half;
                int start = b.VertexCount;
                for (int sl = 0; sl <= slices; sl++)
                {
                    float theta = MathF.Tau * sl / slices;
                    var n = new Vector3(rr * MathF.Cos(theta), y, rr * MathF.Sin(theta));
                    float v = (cy + n.Y * radius + height * 0.5f) / Math.Max(height, 1e-5f);
                    b.Vertex(new Vector3(0, cy, 0) + n * radius, n, new Vector2(sl / (float)slices, v));
                }
                rows.Add(start);
            }
        }
        StitchRows(b, rows, slices);
        return b.Build();
    }

    /// <summary>A cylinder along y, centred, with flat caps.</summary>
    public static MeshData Cylinder(float radius = 0.5f, float height = 2f, int slices = 16)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        var rows = new List<int>();
        foreach (float y in new[] { h, -h })
        {
            rows.Add(b.VertexCount);
            for (int sl = 0; sl <= slices; sl++)
            {
                float t = MathF.Tau * sl / slices;
                var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                b.Vertex(n * radius + new Vector3(0, y, 0), n, new Vector2(sl / (float)slices, y > 0 ? 1 : 0));
            }
        }
        StitchRows(b, rows, slices);
        AddCap(b, radius, h, Vector3.UnitY, slices);
        AddCap(b, radius, -h, -Vector3.UnitY, slices);
        return b.Build();
    }

    /// <summary>A cone along y, base at −height/2 and tip at +height/2.</summary>
    public static MeshData Cone(float radius = 0.5f, float height = 1f, int slices = 16)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = radius / height;
        for (int sl = 0; sl < slices; sl++)
        {
            float t0 = MathF.Tau * sl / slices, t1 = MathF.Tau * (sl + 1) / slices, tm = (t0 + t1) * 0.5f;
            Vector3 N(float t) => Vector3.Normalize(new Vector3(MathF.Cos(t), slope, MathF.Sin(t)));
            int a = b.Vertex(new Vector3(MathF.Cos(t0) * radius, -h, MathF.Sin(t0) * radius), N(t0), new Vector2(sl / (float)slices, 0));
            int c = b.Vertex(new Vector3(MathF.Cos(t1) * radius, -h, MathF.Sin(t1) * radius), N(t1), new Vector2((sl + 1) / (float)slices, 0));
            int tip = b.Vertex(new Vector3(0, h, 0), N(tm), new Vector2((sl + 0.5f) / slices, 1));
            b.Triangle(a, c, tip);
        }
        AddCap(b, radius, -h, -Vector3.UnitY, slices);
        return b.Build();
    }

    /// <summary>A torus lying in the XY plane (its hole faces the camera), ring radius
    /// <paramref name="radius"/> and tube radius <paramref name="tube"/>.</summary>
    public static MeshData Torus(float radius = 0.4f, float tube = 0.1f, int radialSegments = 16, int tubeSegments = 8)
    {
        var b = new MeshBuilder();
        var rows = new List<int>();
        for (int i = 0; i <= radialSegments; i++)
        {
            float u = MathF.Tau * i / radialSegments;
            var centre = new Vector3(MathF.Cos(u), MathF.Sin(u), 0) * radius;
            var outward = new Vector3(MathF.Cos(u), MathF.Sin(u), 0);
            rows.Add(b.VertexCount);
            for (int j = 0; j <= tubeSegments; j++)
            {
                float v = MathF.Tau * j / tubeSegments;
                Vector3 n = outward * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
                b.Vertex(centre + n * tube, n, new Vector2(i / (float)radialSegments, j / (float)tubeSegments));
            }
        }
        StitchRows(b, rows, tubeSegments);
        return b.Build();
    }

    /// <summary>A flat ring (annulus) in the XY plane facing +z, towards the level camera.</summary>
    public static MeshData Ring(float outerRadius = 0.5f, float innerRadius = 0.35f, int segments = 24)
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitZ;
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(t0), MathF.Sin(t0), 0);
            var d1 = new Vector3(MathF.Cos(t1), MathF.Sin(t1), 0);
            int a = b.Vertex(d0 * innerRadius, n, Vector2.Zero);
            int c = b.Vertex(d0 * outerRadius, n, Vector2.UnitX);
            int d = b.Vertex(d1 * outerRadius, n, Vector2.One);
            int e = b.Vertex(d1 * innerRadius, n, Vector2.UnitY);
            b.Quad(a, c, d, e);
        }
        return b.Build();
    }

    /// <summary>A wedge (right triangular prism) with the given full size: flat bottom, vertical face
    /// at −x, sloping face from the top of that side down to the +x edge; extruded along z.</summary>
    public static MeshData Wedge(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 p0 = new(-h.X, -h.Y, 0), p1 = new(h.X, -h.Y, 0), p2 = new(-h.X, h.Y, 0);
        foreach (float z in new[] { -h.Z, h.Z })
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            int a = b.Vertex(p0 + new Vector3(0, 0, z), n, new Vector2(0, 0));
            int c = b.Vertex(p1 + new Vector3(0, 0, z), n, new Vector2(1, 0));
            int d = b.Vertex(p2 + new Vector3(0, 0, z), n, new Vector2(0, 1));
            b.Triangle(a, c, d);
        }
        AddFlatQuad(b, p0, p1, -Vector3.UnitY, h.Z);
        AddFlatQuad(b, p2, p0, -Vector3.UnitX, h.Z);
        AddFlatQuad(b, p1, p2, Vector3.Normalize(new Vector3(h.Y, h.X, 0)), h.Z);
        return b.Build();
    }

    /// <summary>A quad in the XY plane facing +z, towards the level camera (which stands at +z).</summary>
    public static MeshData Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        int i0 = b.Vertex(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(w, h, 0), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    /// <summary>A horizontal plane (XZ) facing up.</summary>
    public static MeshData Plane(float width = 10f, float depth = 10f)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f, d = depth * 0.5f;
        int i0 = b.Vertex(new Vector3(-w, 0, -d), Vector3.UnitY, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(w, 0, -d), Vector3.UnitY, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(w, 0, d), Vector3.UnitY, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-w, 0, d), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    /// <summary>A horizontal disc facing up whose UV x runs 0 at the centre to 1 at the rim (blob
    /// shadows fade by it).</summary>
    public static MeshData Disc(float radius = 0.5f, int segments = 20)
    {
        var b = new MeshBuilder();
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float t = MathF.Tau * i / segments;
            b.Vertex(new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * radius, Vector3.UnitY, new Vector2(1, 0));
        }
        for (int i = 0; i < segments; i++)
            b.Triangle(centre, first + i, first + (i + 1) % segments);
        return b.Build();
    }

    private static void AddSphereBand(MeshBuilder b, float radius, int rings, int slices)
    {
        var rows = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            rows.Add(b.VertexCount);
            for (int sl = 0; sl <= slices; sl++)
            {
                float theta = MathF.Tau * sl / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2(sl / (float)slices, 1f - ring / (float)rings));
            }
        }
        StitchRows(b, rows, slices);
    }

    private static void StitchRows(MeshBuilder b, List<int> rows, int segments)
    {
        for (int r = 0; r + 1 < rows.Count; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = rows[r] + s, c = rows[r + 1] + s;
            b.Quad(a, a + 1, c + 1, c);
        }
    }

    private static void AddCap(MeshBuilder b, float radius, float y, Vector3 n, int slices)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int sl = 0; sl < slices; sl++)
        {
            float t = MathF.Tau * sl / slices;
            b.Vertex(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), n, new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
        }
        for (int sl = 0; sl < slices; sl++)
            b.Triangle(centre, first + sl, first + (sl + 1) % slices);
    }

    private static void AddFlatQuad(MeshBuilder b, Vector3 from, Vector3 to, Vector3 n, float hz)
    {
        int a = b.Vertex(from + new Vector3(0, 0, -hz), n, new Vector2(0, 0));
        int c = b.Vertex(to + new Vector3(0, 0, -hz), n, new Vector2(1, 0));
        int d = b.Vertex(to + new Vector3(0, 0, hz), n, new Vector2(1, 1));
        int e = b.Vertex(from + new Vector3(0, 0, hz), n, new Vector2(0, 1));
        b.Quad(a, c, d, e);
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
