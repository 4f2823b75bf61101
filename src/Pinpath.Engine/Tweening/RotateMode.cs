namespace Pinpath.Engine.Tweening;

/// <summary>How a rotation tween travels from its start to its end orientation.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (at most 180°; 0° to 360° does not move).</summary>
    Shortest,

    /// <summary>Interpolates the Euler angles literally, so (0, 360, 0) is a full turn. Combine with
    /// <see cref="TweenHandle.SetRelative"/> for "turn by" spins.</summary>
    FullTurn,
}
