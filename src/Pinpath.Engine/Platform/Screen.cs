namespace Pinpath.Engine;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

/// <summary>The game view's size in pixels, as the host reports it.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1080;

    public static int Height { get; set; } = 1920;

    public static float Dpi { get; set; } = 96f;

    /// <summary>Whether the game wants the whole monitor; the host applies a change on its next frame
    /// (a headless run has nothing to apply it to).</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Area not covered by notches or bars, in pixels from the bottom-left.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, 1080, 1920);

    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>What the device's sensors report, when the host (or a test) reports it; null when it
    /// does not, and <see cref="DeviceOrientation"/> follows the view's shape.</summary>
    public static DeviceOrientation? ReportedOrientation { get; set; }

    /// <summary>How the device is held. A desktop window reports nothing: portrait while the view is
    /// at least as tall as it is wide, landscape otherwise.</summary>
    public static DeviceOrientation DeviceOrientation =>
        ReportedOrientation ?? (Height >= Width ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft);

    public static void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
        SafeArea = (0, 0, width, height);
    }
}
