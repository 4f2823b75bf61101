using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>A computed path: its corners and status. Reuse one instance across queries; its buffers
/// grow to the longest path seen and are never reallocated after that.</summary>
/// <remarks>Corners are the start, every point where the path changes surface or takes a link, and
/// the end, each lifted <see cref="NavMesh.CORNER_HEIGHT"/> above the surface, so that a straight
/// ray between two corners runs just over the floor it follows.</remarks>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];
    private int[] _links = new int[16];
    private int _count;

    /// <summary>Status of the last query; <see cref="NavMeshPathStatus.Invalid"/> before any.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>Number of corners (0 for an invalid path, else at least 2).</summary>
    public int CornerCount => _count;

    /// <summary>The corners, start first.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, _count);

    /// <summary>Corner <paramref name="index"/>.</summary>
    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _corners[index];
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _count; i++)
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        _count = 0;
        Status = NavMeshPathStatus.Invalid;
        Mesh = null;
    }

    /// <summary>The mesh whose links <see cref="LinkAt"/> indexes.</summary>
    internal NavMeshData Mesh { get; set; }

    /// <summary>Index of the link taken from corner <paramref name="segment"/> to the next, or -1
    /// when that stretch is walked.</summary>
    internal int LinkAt(int segment) => _links[segment];

    internal void Add(Vector3 corner, int link)
    {
        if (_count == _corners.Length)
        {
            Array.Resize(ref _corners, _count * 2);
            Array.Resize(ref _links, _count * 2);
        }
        _corners[_count] = corner;
        _links[_count] = -1;
        if (_count > 0)
            _links[_count - 1] = link;
        _count++;
    }

    internal Vector3 Last => _corners[_count - 1];

    internal int LastLink => _count >= 2 ? _links[_count - 2] : -1;

    internal void CopyFrom(NavMeshPath other)
    {
        if (_corners.Length < other._count)
        {
            Array.Resize(ref _corners, other._corners.Length);
            Array.Resize(ref _links, other._links.Length);
        }
        Array.Copy(other._corners, _corners, other._count);
        Array.Copy(other._links, _links, other._count);
        _count = other._count;
        Status = other.Status;
        Mesh = other.Mesh;
    }
}
