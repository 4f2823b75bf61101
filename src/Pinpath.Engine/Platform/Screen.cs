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

    /// <summary>Area not covered by notches or bars, in pixels from the bottom-left.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, 1080, 1920);

    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    public static void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
        SafeArea = (0, 0, width, height);
    }
}
