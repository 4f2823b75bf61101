using System.Numerics;

namespace Pinpath.Engine.Ropes;

/// <summary>The control points a rope blueprint is generated along. Edits are pending until
/// <see cref="FlushEvents"/>, which brings the blueprint's particle groups in line with the points:
/// one group per control point, in order, named like it.</summary>
public sealed class RopePath
{
    private readonly RopeBlueprint _owner;
    private readonly List<RopeControlPoint> _points = new();
    private bool _dirty;

    internal RopePath(RopeBlueprint owner) => _owner = owner;

    public int ControlPointCount => _points.Count;

    public RopeControlPoint this[int index] => _points[index];

    /// <summary>Whether edits are waiting for <see cref="FlushEvents"/>.</summary>
    public bool HasPendingEvents => _dirty;

    /// <summary>Removes every control point.</summary>
    public void Clear()
    {
        _points.Clear();
        _dirty = true;
    }

    /// <summary>Appends a control point. Mass and thickness below zero count as zero; the particle
    /// radius at this point is the blueprint's thickness times <paramref name="thickness"/>.</summary>
    public void AddControlPoint(Vector3 position, Vector3 inTangent, Vector3 outTangent, Vector3 normal, float mass,
        float rotationalMass, float thickness, int phase, Color color, string name)
    {
        _points.Add(new RopeControlPoint(position, inTangent, outTangent, normal, MathF.Max(0f, mass),
            MathF.Max(0f, rotationalMass), MathF.Max(0f, thickness), phase, color, name ?? string.Empty));
        _dirty = true;
    }

    /// <summary>Applies the pending edits: the blueprint gets one particle group per control point.</summary>
    public void FlushEvents()
    {
        _dirty = false;
        _owner.SyncGroups(_points);
    }

    internal RopePath CopyFor(RopeBlueprint owner)
    {
        var copy = new RopePath(owner) { _dirty = _dirty };
        copy._points.AddRange(_points);
        return copy;
    }
}
