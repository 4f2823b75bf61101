namespace Pinpath.Engine.Sdk;

/// <summary>Advances the SDK stand-ins' queues at the start of each frame with the unscaled frame
/// time, so their callbacks run on the main thread before the behaviours update.</summary>
public sealed class SdkModule : RuntimeModule
{
    private readonly List<SdkCallbackQueue> _queues = new();
    private readonly List<SdkCallbackQueue> _walking = new();

    public override int Order => -1000;

    // An ad on show runs on while the game under it is suspended.
    public override bool RunsWhileSuspended => true;

    internal void Attach(SdkCallbackQueue queue)
    {
        if (!_queues.Contains(queue))
            _queues.Add(queue);
    }

    internal void Detach(SdkCallbackQueue queue) => _queues.Remove(queue);

    public override void BeginFrame(float dt)
    {
        // A callback may replace an SDK (and detach its queue): walk a copy, kept between frames.
        _walking.Clear();
        _walking.AddRange(_queues);
        for (int i = 0; i < _walking.Count; i++)
            _walking[i].Advance(dt);
        _walking.Clear();
    }
}
