/*
 * Times navigation baking and path finding, and prints the results on one line. Run turns the
 * sample level into scene objects under a live EngineRuntime, bakes it repeatedly, then queries
 * paths between points that SurfacePoints scatters over the mesh. Both measurements follow an
 * untimed round of the same calls, which keeps most start-up cost out of the figures. The mesh is
 * taken from NavMesh.Current, so it must be read after the bakes.
 */
using System.Diagnostics;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;

namespace Pinpath.Bench;

/// <summary>Bake of the sample level from its colliders and link components, as a level load does,
/// and path queries between points spread over its surface. With --screenshot it also writes the
/// baked mesh's debug drawing to a PNG.</summary>
internal sealed class NavBench : IBench
{
    private const int BAKES = 200;
    private const int QUERIES = 10_000;

    public string Name => "nav";

    public int Run(LaunchOptions options)
    {
        NavBuildInput level = NavSampleLevel.Build();
        using var runtime = new EngineRuntime();
        Transform root = Instantiate(level);
        // Bit 9 matches the Layer = 9 that Instantiate gives the blocks; change the two together,
        // or the bake is asked for a layer that the blocks are not on.
        const int environment = 1 << 9;
        for (int i = 0; i < 20; i++)
            NavMesh.Bake(root, environment);

        var bakeTimes = new double[BAKES];
        for (int i = 0; i < BAKES; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            NavMesh.Bake(root, environment);
            bakeTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // The report needs sorted times: index BAKES / 2 = 100 is the upper median of the 200, and
        // the last entry is the slowest bake.
        Array.Sort(bakeTimes);
        NavMeshData mesh = NavMesh.Current;

        Vector3[] points = SurfacePoints(mesh, 512, new Random(7));
        var path = new NavMeshPath();
        int complete = 0;
        // Untimed round over the same pairs. Query 0 goes from point 0 to 3, query 1 from 1 to 10;
        // the indices differ by 6i + 3, which is odd, so with 512 points no query pairs an index
        // with itself.
        for (int i = 0; i < QUERIES; i++)
            NavMesh.CalculatePath(points[i % points.Length], points[(i * 7 + 3) % points.Length], path);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < QUERIES; i++)
        {
            NavMesh.CalculatePath(points[i % points.Length], points[(i * 7 + 3) % points.Length], path);
            if (path.Status == NavMeshPathStatus.Complete)
                complete++;
        }
        double pathUs = Stopwatch.GetElapsedTime(start).TotalMicroseconds / QUERIES;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        string extra = FormattableString.Invariant(
            $"bake_max_ms={bakeTimes[^1]:F3} spans={mesh.Spans.Length} links={mesh.Links.Length} complete={complete * 100 / QUERIES}% query_alloc_bytes={allocated}");
        Console.WriteLine(FormattableString.Invariant($"nav bake_ms={bakeTimes[BAKES / 2]:F3} path_us={pathUs:F2} {extra}"));

        if (options.ScreenshotPath != null)
            NavSnapshot.Write(options.ScreenshotPath, level, mesh, points, options.Width, options.Height);
        return 0;
    }

    /// <summary>The level as scene objects: a polygon collider per solid on the environment layer and
    /// an object with an <see cref="OffMeshLink"/> per link.</summary>
    private static Transform Instantiate(NavBuildInput level)
    {
        var root = new SceneObject("Level");
        int n = 0;
        foreach (NavSourcePolygon poly in level.Polygons)
        {
            var block = new SceneObject($"Block{n++}", root.Transform) { Layer = 9 };
            block.AddComponent<PolygonCollider>().Points = poly.Points;
        }
        n = 0;
        foreach (NavLinkSource src in level.Links)
        {
            var entrance = new SceneObject($"Pipe{n}", root.Transform);
            entrance.Transform.Position = src.Start;
            var exit = new SceneObject($"Exit{n++}", root.Transform);
            exit.Transform.Position = src.End;
            OffMeshLink link = entrance.AddComponent<OffMeshLink>();
            link.EndTransform = exit.Transform;
            link.Bidirectional = src.Bidirectional;
        }
        return root.Transform;
    }

    /// <summary>Points a little above the surface, spread over the spans by length.</summary>
    internal static Vector3[] SurfacePoints(NavMeshData mesh, int count, Random random)
    {
        float total = 0f;
        foreach (NavSpan s in mesh.Spans)
            total += Vector2.Distance(s.Left, s.Right);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Picks a distance along the spans laid end to end, then walks them to find where it
            // falls, so longer spans get more points. With lengths 4 and 6 and at = 5, the first
            // span is passed, at drops to 1, and the point lies 1/6 along the second.
            float at = (float)random.NextDouble() * total;
            foreach (NavSpan s in mesh.Spans)
            {
                float len = Vector2.Distance(s.Left, s.Right);
                if (at <= len)
                {
                    Vector2 p = Vector2.Lerp(s.Left, s.Right, at / len);
                    points[i] = new Vector3(p.X, p.Y + 0.1f, 0f);
                    break;
                }
                at -= len;
            }
        }
        return points;
    }
}
