using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>Saves the frame being drawn (call before EndDrawing) as an opaque PNG.</summary>
internal static class Screenshot
{
    public static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // 2D draws wait in raylib's batch until EndDrawing: flush them into the picture first.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        // Translucent draws lower the framebuffer's alpha; the picture itself is opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
            throw new IOException($"could not write the screenshot '{full}'");
    }
}
