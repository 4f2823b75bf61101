/*
 * Checks when ExternalUserTracker connects to the install tracking service: once at start, then
 * again on each resume. The tests count connections on the SDK instance for the configured key.
 * They share the static list of enabled services, which is saved before a test and restored after
 * it.
 */
using Pinpath.Engine.Sdk;

namespace Pinpath.Game.Tests.Services;

public sealed class InstallTrackingTests : IDisposable
{
    private readonly ServicesWorld _world = new();
    /// <summary>
    /// Copies the contents, because a test empties the shared list itself; Dispose refills that
    /// same list from this copy.
    /// </summary>
    private readonly List<TrackingService> _services = [.. ExternalUserTrackerSettings.EnabledTrackingServices];

    public void Dispose()
    {
        ExternalUserTrackerSettings.EnabledTrackingServices.Clear();
        ExternalUserTrackerSettings.EnabledTrackingServices.AddRange(_services);
        _world.Dispose();
    }

    private static int Connections => Sdks.InstallTracking.GetInstance(CorvelSettings.ApiKey).ConnectCount;

    /// <summary>
    /// Two starts give one connection and pausing adds none. Each of the two resume calls adds one,
    /// even without a pause between them, which makes 3.
    /// </summary>
    [Fact]
    public void TrackerConnectsOnceAtStartAndAgainOnEveryResume()
    {
        Assert.Equal([TrackingService.Corvel], ExternalUserTrackerSettings.EnabledTrackingServices);
        var tracker = new ExternalUserTracker();
        tracker.InitTrackingServices();
        tracker.InitTrackingServices();
        Assert.Equal(1, Connections);
        tracker.OnApplicationPause(true);
        Assert.Equal(1, Connections);
        tracker.OnApplicationPause(false);
        tracker.OnApplicationPause(false);
        Assert.Equal(3, Connections);
        Assert.DoesNotContain(_world.Log, l => l.Contains(CorvelSettings.ApiKey));
    }

    /// <summary>
    /// Starting with an empty list still uses up the one start. Enabling the service afterwards and
    /// calling InitTrackingServices again therefore connects nothing.
    /// </summary>
    [Fact]
    public void WithNoServiceEnabledNothingConnectsAndStartCountsAsDone()
    {
        ExternalUserTrackerSettings.EnabledTrackingServices.Clear();
        var tracker = new ExternalUserTracker();
        tracker.InitTrackingServices();
        tracker.OnApplicationPause(false);
        Assert.Equal(0, Connections);
        ExternalUserTrackerSettings.EnabledTrackingServices.Add(TrackingService.Corvel);
        tracker.InitTrackingServices();
        Assert.Equal(0, Connections);
    }
}
