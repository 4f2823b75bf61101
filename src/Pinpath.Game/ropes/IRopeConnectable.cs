namespace Pinpath.Game;

/// <summary>A character that knows when ropes hold it (the gorilla; the hero and the goal character
/// are reached through their own classes, which also report landing).</summary>
public interface IRopeConnectable
{
    bool ConnectingRope { get; set; }
}
