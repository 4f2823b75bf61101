namespace Pinpath.Engine.Rendering;

/// <summary>The largest rectangle of a fixed aspect ratio centred in a window; the rest of the window
/// is the letterbox bars. All values in whole window pixels, origin top-left.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The game's portrait framing, 9:16.</summary>
    public const float PORTRAIT_ASPECT = 9f / 16f;

    /// <summary>Fits a view of aspect width ÷ height into the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = PORTRAIT_ASPECT)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Min(windowWidth, (int)MathF.Round(windowHeight * aspect));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Converts a window pixel (top-left origin, y down) to a view pixel (bottom-left origin, y up).</summary>
    public System.Numerics.Vector2 WindowToView(System.Numerics.Vector2 window) =>
        new(window.X - X, Y + Height - window.Y);
}
