/*
 * Keeps a mutable list that is searched on each query, so changes count from the next check.
 */
namespace Pinpath.Game;

/// <summary>Which install-tracking services are on.</summary>
public static class ExternalUserTrackerSettings
{
    public static List<TrackingService> EnabledTrackingServices = [TrackingService.Corvel];

    public static bool IsCorvelEnabled() => EnabledTrackingServices.Contains(TrackingService.Corvel);
}
