using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>
/// One end of a pipe and its two climb points. An entrance also carries an off-mesh link whose end
/// transform is the exit's object, and a trigger on the pipe layer (on itself or a child) that starts
/// the hero's climb.
/// </summary>
public class PipeController : Behaviour
{
    private bool _isEntrance;
    private Transform _climbFrom;
    private Transform _climbTo;

    /// <summary>True on the pipe the hero enters, false on the exit.</summary>
    public bool isEntrance => _isEntrance;

    /// <summary>Entrance: only its x is used, where the climb up starts. Exit: its y is the height the
    /// hero rises to inside the pipe.</summary>
    public Transform climbFrom => _climbFrom;

    /// <summary>Entrance: the top the hero climbs to. Exit: the landing spot of the climb down.</summary>
    public Transform climbTo => _climbTo;

    /// <summary>For builders in code (content files set the fields by name).</summary>
    internal void Configure(bool isEntrance, Transform climbFrom, Transform climbTo)
    {
        _isEntrance = isEntrance;
        _climbFrom = climbFrom;
        _climbTo = climbTo;
    }
}
