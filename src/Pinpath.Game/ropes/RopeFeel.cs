using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;

namespace Pinpath.Game;

/// <summary>The snap of a cut: where a tear has just parted the rope, a spray of fibres flies from
/// the two frayed ends. Only looks; the tear itself is the rope controller's.</summary>
public sealed class RopeFeel : Behaviour
{
    /// <summary>Two torn ends this close are the two sides of one fresh cut.</summary>
    private const float FRESH_GAP = 0.6f;
    private const int FIBRES = 14;

    private ParticleSystem _fibres;
    private ParticleSystem _flash;
    [NonSerialized] private RopeRenderer _renderer;
    [NonSerialized] private int _pieces;
    [NonSerialized] private readonly List<Vector3> _snapped = new();

    internal void Bind(ParticleSystem fibres, ParticleSystem flash)
    {
        _fibres = fibres;
        _flash = flash;
    }

    /// <summary>Cuts sprayed so far.</summary>
    public int Snaps { get; private set; }

    protected internal override void OnStart() => _renderer = GetComponent<RopeRenderer>();

    protected internal override void OnLateUpdate()
    {
        if (_renderer == null || _fibres == null)
            return;
        int pieces = _renderer.PolylineCount;
        if (pieces > _pieces && _pieces > 0)
            SprayFreshCuts();
        _pieces = pieces;
    }

    private void SprayFreshCuts()
    {
        for (int i = 0; i < _renderer.PolylineCount; i++)
        {
            if (!_renderer.GetTornEnds(i).EndTorn)
                continue;
            Vector3 end = _renderer.GetPolyline(i)[^1];
            for (int j = 0; j < _renderer.PolylineCount; j++)
            {
                if (j == i || !_renderer.GetTornEnds(j).StartTorn)
                    continue;
                Vector3 start = _renderer.GetPolyline(j)[0];
                if (Vector3.Distance(end, start) > FRESH_GAP)
                    continue;
                Vector3 cut = (end + start) * 0.5f;
                if (_snapped.Exists(p => Vector3.Distance(p, cut) < FRESH_GAP))
                    continue;
                _snapped.Add(cut);
                _fibres.Transform.Position = cut + new Vector3(0f, 0f, 0.3f);
                _fibres.Emit(FIBRES);
                if (_flash != null)
                {
                    _flash.Transform.Position = _fibres.Transform.Position;
                    _flash.Emit(1);
                }
                Snaps++;
            }
        }
        // Ends drift apart; an old cut never counts as fresh again, but its place may be cut anew.
        if (_snapped.Count > 8)
            _snapped.RemoveAt(0);
    }
}
