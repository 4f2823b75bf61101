using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>Growable vertex and index lists for generating meshes. Triangles are oriented from the
/// vertex normals, so generators never have to get the winding right by hand. Vertex colours are
/// kept once any vertex has one (the others are white).</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private List<Vector4> _colors;

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        _colors?.Add(Vector4.One);
        return _positions.Count - 1;
    }

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color)
    {
        if (_colors == null)
        {
            _colors = new List<Vector4>(_positions.Count + 1);
            for (int i = 0; i < _positions.Count; i++)
                _colors.Add(Vector4.One);
        }
        int index = Vertex(position, normal, uv);
        _colors[index] = color;
        return index;
    }

    /// <summary>Adds a triangle facing the side its vertex normals point to.</summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 pa = _positions[a], pb = _positions[b], pc = _positions[c];
        Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f)
            return; // degenerate (a pole or a zero-radius ring): nothing to draw
        Vector3 n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, n) < 0)
            (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _colors?.ToArray());
}
