/*
 * Drives the tracker through one shared instance, with a start path that runs once and a resume
 * path that ignores the start flag and connects again.
 */
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>Connects the second install-tracking SDK once at start and again on every resume.</summary>
public sealed class ExternalUserTracker
{
    private bool _alreadyInitialized;

    internal ExternalUserTracker()
    {
    }

    public static ExternalUserTracker Instance { get; } = new();

    public void InitTrackingServices()
    {
        if (_alreadyInitialized)
            return;
        if (ExternalUserTrackerSettings.IsCorvelEnabled())
            Sdks.InstallTracking.GetInstance(CorvelSettings.ApiKey).Connect();
        // Set even when Corvel is off, so enabling it later connects only on a resume.
        _alreadyInitialized = true;
    }

    public void OnApplicationPause(bool pause)
    {
        if (!pause && ExternalUserTrackerSettings.IsCorvelEnabled())
            Sdks.InstallTracking.GetInstance(CorvelSettings.ApiKey).Connect();
    }
}
