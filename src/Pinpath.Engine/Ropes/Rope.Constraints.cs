using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinpath.Engine.Ropes;

/// <summary>A run of connected particles: <see cref="Count"/> entries of the rope's piece order from
/// <see cref="Start"/>.</summary>
public readonly record struct RopePiece(int Start, int Count);

public sealed partial class Rope
{
    /// <summary>Every second particle (and each end) gets a long-range limit: as stiff as limiting every
    /// particle (the links between hold the rest), at two thirds of the cost.</summary>
    private const int TETHER_STRIDE = 2;

    // Made on first use: copies made by Instantiate start without them.
    [NonSerialized] private List<int> _order;
    [NonSerialized] private List<RopePiece> _pieces;
    [NonSerialized] private List<float> _arc;
    [NonSerialized] private List<Joint> _tethers;

    /// <summary>The connected pieces of the rope: one until it is torn, then one more per tear
    /// (empty until loaded).</summary>
    public IReadOnlyList<RopePiece> Pieces => _built ? _pieces : Array.Empty<RopePiece>();

    /// <summary>The particles of a piece, in order along the rope.</summary>
    public ReadOnlySpan<int> GetPieceParticles(int piece)
    {
        RopePiece p = _pieces[piece];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_order).Slice(p.Start, p.Count);
    }

    /// <summary>Links for the elements that hold, pieces, then long-range limits per piece.</summary>
    private void ApplyConstraints()
    {
        _constraintsDirty = false;
        World w = World.Physics.AetherWorld;
        foreach (RopeElement e in _elements)
        {
            bool want = !e.Dropped && _active[e.Particle1] && _active[e.Particle2];
            if (e._joint != null && (!want || e._joint.BodyB != _bodies[e.Particle2] || e._joint.World == null))
                RemoveJoint(ref e._joint);
            if (want && e._joint == null)
            {
                var link = new DistanceJoint(_bodies[e.Particle1], _bodies[e.Particle2], AVector2.Zero, AVector2.Zero)
                {
                    Length = e.RestLength,
                };
                w.Add(link);
                e._joint = link;
            }
        }
        ComputePieces();
        RebuildTethers();
    }

    private void ComputePieces()
    {
        _order ??= new List<int>();
        _pieces ??= new List<RopePiece>();
        _arc ??= new List<float>();
        _order.Clear();
        _pieces.Clear();
        _arc.Clear();
        int start = 0;
        int tail = -1;
        float arc = 0f;
        for (int i = 0; i < _elements.Count; i++)
        {
            RopeElement e = _elements[i];
            if (e.Particle1 != tail)
            {
                ClosePiece(start);
                start = _order.Count;
                _order.Add(e.Particle1);
                arc = 0f;
                _arc.Add(arc);
            }
            if (e.Dropped)
            {
                tail = -1;
                continue;
            }
            _order.Add(e.Particle2);
            arc += e.RestLength;
            _arc.Add(arc);
            tail = e.Particle2;
        }
        ClosePiece(start);
        // The rope's last particle starts no element: alone when the last element was torn away from it.
        int last = _elements.Count;
        if (tail != last)
        {
            start = _order.Count;
            _order.Add(last);
            _arc.Add(0f);
            ClosePiece(start);
        }
    }

    private void ClosePiece(int start)
    {
        if (_order.Count > start)
            _pieces.Add(new RopePiece(start, _order.Count - start));
    }

    /// <summary>
    /// Each piece with an anchor gets a rope-joint limit from the anchor to its particles (and to
    /// every dynamic body fastened further along), as long as the rope between them. The anchor is the
    /// piece's firmest binding: a followed particle or a joint to a non-dynamic body before a joint to
    /// a dynamic body, the first along the rope among equals.
    /// </summary>
    private void RebuildTethers()
    {
        RemoveTethers();
        World w = World.Physics.AetherWorld;
        for (int p = 0; p < _pieces.Count; p++)
        {
            RopePiece piece = _pieces[p];
            Binding anchor = null;
            int anchorAt = -1;
            int best = 0;
            for (int k = 0; k < piece.Count; k++)
            {
                int particle = _order[piece.Start + k];
                foreach (Binding b in Bindings)
                {
                    if (b.Particle != particle)
                        continue;
                    int firmness = b.Firmness;
                    if (firmness > best)
                    {
                        best = firmness;
                        anchor = b;
                        anchorAt = k;
                    }
                }
            }
            if (anchor == null)
                continue;
            Body anchorBody = anchor.Mode == BindMode.Follow ? _bodies[anchor.Particle] : anchor.Body;
            AVector2 anchorLocal = anchor.Mode == BindMode.Follow ? AVector2.Zero : anchor.BodyAnchor;
            float anchorArc = _arc[piece.Start + anchorAt];
            for (int k = 0; k < piece.Count; k++)
            {
                if (k == anchorAt)
                    continue;
                int particle = _order[piece.Start + k];
                Body body = _bodies[particle];
                if (body == anchorBody || body.BodyType != BodyType.Dynamic)
                    continue;
                if (Math.Abs(k - anchorAt) % TETHER_STRIDE != 0 && k != 0 && k != piece.Count - 1)
                    continue;
                AddTether(w, anchorBody, anchorLocal, body, AVector2.Zero, MathF.Abs(_arc[piece.Start + k] - anchorArc));
            }
            foreach (Binding b in Bindings)
            {
                if (b == anchor || b.Mode != BindMode.Joint || b.Body == anchorBody || b.Body.BodyType != BodyType.Dynamic)
                    continue;
                int at = IndexInPiece(piece, b.Particle);
                if (at < 0)
                    continue;
                AddTether(w, anchorBody, anchorLocal, b.Body, b.BodyAnchor, MathF.Abs(_arc[piece.Start + at] - anchorArc));
            }
        }
    }

    private int IndexInPiece(RopePiece piece, int particle)
    {
        for (int k = 0; k < piece.Count; k++)
            if (_order[piece.Start + k] == particle)
                return k;
        return -1;
    }

    private void AddTether(World w, Body a, AVector2 anchorA, Body b, AVector2 anchorB, float length)
    {
        var tether = new RopeJoint(a, b, anchorA, anchorB) { MaxLength = MathF.Max(length, 1e-4f) };
        w.Add(tether);
        _tethers.Add(tether);
    }

    private void RemoveTethers()
    {
        _tethers ??= new List<Joint>();
        World w = World.Physics.AetherWorld;
        foreach (Joint j in _tethers)
            if (j.World != null)
                w.Remove(j);
        _tethers.Clear();
    }

    private void RemoveJoint(ref Joint joint)
    {
        if (joint != null && joint.World != null)
            World.Physics.AetherWorld.Remove(joint);
        joint = null;
    }
}
