/*
 * Renders a level to an image file: it fits the bounds of the solids into the picture, fills the
 * solids, then lays the mesh lines and up to three sample paths over them. Write keeps that order
 * because later drawing covers earlier, and its local ToPixel maps both solids and lines, so they
 * stay aligned.
 */
using System.Numerics;
using Pinpath.Engine.Navigation;
using Raylib_cs;
using EngineColor = Pinpath.Engine.Color;

namespace Pinpath.Bench;

/// <summary>Draws a level's solids and its navigation debug lines into a PNG on the CPU (no window),
/// seen as the level camera sees it: world −x on the screen's right.</summary>
internal static class NavSnapshot
{
    public static void Write(string file, NavBuildInput level, NavMeshData mesh, Vector3[] samplePoints, int width, int height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (NavSourcePolygon poly in level.Polygons)
        {
            foreach (Vector2 p in poly.Points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        // Twenty pixels are held back on each axis, ten per side, and the smaller of the two
        // scales is used so that the whole level fits without distortion.
        float scale = MathF.Min((width - 20) / (max.X - min.X), (height - 20) / (max.Y - min.Y));
        Vector2 center = (min + max) * 0.5f;
        Vector2 ToPixel(Vector3 w) =>
            new(width * 0.5f - (w.X - center.X) * scale, height * 0.5f - (w.Y - center.Y) * scale);

        Image image = Raylib.GenImageColor(width, height, new Color(24, 28, 40, 255));
        var rock = new Color(92, 70, 56, 255);
        foreach (NavSourcePolygon poly in level.Polygons)
        {
            Vector2[] pts = poly.Points;
            // Fans out from the first point, which suits convex outlines: a box gives triangles
            // 0-1-2 and 0-2-3.
            for (int i = 1; i + 1 < pts.Length; i++)
            {
                Vector2 a = ToPixel(new Vector3(pts[0], 0)), b = ToPixel(new Vector3(pts[i], 0)), c = ToPixel(new Vector3(pts[i + 1], 0));
                // The fill needs one winding; mirroring flips it, so draw both.
                Raylib.ImageDrawTriangle(ref image, a, b, c, rock);
                Raylib.ImageDrawTriangle(ref image, a, c, b, rock);
            }
        }

        var lines = new List<NavDebugLine>();
        NavMeshDebug.AppendMesh(mesh, lines);
        var path = new NavMeshPath();
        // With 512 points the pairs are 0 and 511, 5 and 500, 10 and 489; a pair whose query fails
        // adds no lines.
        for (int i = 0; i < 3 && samplePoints.Length > 1; i++)
        {
            if (mesh.CalculatePath(samplePoints[i * 5], samplePoints[samplePoints.Length - 1 - i * 11], NavMesh.QueryExtents, path))
                NavMeshDebug.AppendPath(path, lines, NavMeshDebug.PathColor);
        }
        foreach (NavDebugLine line in lines)
            Raylib.ImageDrawLineEx(ref image, ToPixel(line.From), ToPixel(line.To), 3, ToRaylib(line.Color));

        // The full path is taken first so that a bare file name still yields a directory, the
        // current one.
        string dir = Path.GetDirectoryName(Path.GetFullPath(file));
        Directory.CreateDirectory(dir);
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Console.WriteLine($"nav screenshot={file}");
    }

    /// <summary>
    /// The casts drop the fraction: a channel of 0.5 becomes 127.
    /// </summary>
    private static Color ToRaylib(EngineColor c) =>
        new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
}
