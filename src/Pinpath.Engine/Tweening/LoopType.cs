namespace Pinpath.Engine.Tweening;

/// <summary>What a tween or sequence does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the values captured when it first started and play again.</summary>
    Restart,

    /// <summary>Play alternately forwards and backwards.</summary>
    Yoyo,
}
