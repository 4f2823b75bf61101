/*
 * Writes a generated level to a scratch folder named after the process id, then measures how long
 * loading it takes and how much it allocates. Run swaps in its own ContentCatalog, which supplies
 * the one material and the one prefab the level refers to, and loads the scene by name through the
 * runtime. The current catalog is shared static state, so the previous one is put back and the
 * folder deleted at the end, even when a load throws.
 */
using System.Diagnostics;
using System.Text;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;

namespace Pinpath.Bench;

/// <summary>Level load cost: parses and builds a synthetic level file (plain objects with renderers
/// and prefab instances with overrides) from a scratch content folder, many times.</summary>
internal sealed class ContentBench : IBench
{
    private const int BLOCKS = 120;
    private const int PINS = 40;
    private const int LOADS = 200;

    public string Name => "content";

    public int Run(LaunchOptions options)
    {
        string root = Path.Combine(Path.GetTempPath(), "pinpath-content-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "BenchLevel.json"), LevelText());
        ContentCatalog previous = ContentCatalog.Current;
        var catalog = new ContentCatalog { RootDirectory = root };
        var rock = new Material("Rock");
        catalog.Assets.Register<Material>(n => n == "Rock" ? rock : null);
        // The names here are tied to LevelText: its entries ask for the prefab BenchPin and
        // override a child called Head.
        catalog.Prefabs.Register("BenchPin", () =>
        {
            SceneObject pin = SceneObject.CreateTemplate("BenchPin");
            pin.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cylinder(3, 0.2f);
            new SceneObject("Head", pin.Transform).AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Sphere(0.4f);
            return pin;
        });
        ContentCatalog.Current = catalog;
        ContentLoader.Install();
        try
        {
            // Twenty loads in a runtime of their own take the first-use costs, such as JIT
            // compilation; it is disposed before the measured one is created.
            using (var warm = new EngineRuntime())
            {
                for (int i = 0; i < 20; i++)
                    warm.LoadSceneNow("BenchLevel");
            }

            using var runtime = new EngineRuntime();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < LOADS; i++)
                runtime.LoadSceneNow("BenchLevel");
            clock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // The Level root, one object per block and two per pin (the pin and its Head): 1 + 120
            // + 40 * 2 = 201. Keep in step with LevelText and the prefab.
            int objects = 1 + BLOCKS + PINS * 2;
            Console.WriteLine($"bench=content objects={objects} loads={LOADS} ms_per_load={clock.Elapsed.TotalMilliseconds / LOADS:0.###} " +
                              $"kb_per_load={bytes / 1024.0 / LOADS:0.#}");
            return 0;
        }
        finally
        {
            ContentCatalog.Current = previous;
            Directory.Delete(root, recursive: true);
        }
    }

    private static string LevelText()
    {
        var text = new StringBuilder();
        text.Append("{ \"objects\": [ { \"name\": \"Level\", \"children\": [\n");
        for (int i = 0; i < BLOCKS; i++)
        {
            // Blocks fill rows of 12 and turn in quarter steps: block 25 lies at x 1, y 2 and is
            // rotated by 25 % 4 * 90 = 90 degrees.
            text.Append($"  {{ \"name\": \"Block{i}\", \"layer\": 9, \"position\": [{i % 12}, {i / 12}, 0], \"rotation\": [0, 0, {i % 4 * 90}], \"scale\": [1, 0.5, 1],\n");
            text.Append("    \"components\": [ { \"$type\": \"MeshRenderer\", \"Mesh\": { \"Kind\": \"Box\", \"Size\": [1, 1, 1] }, \"_materials\": [\"Rock\"] } ] },\n");
        }

        for (int i = 0; i < PINS; i++)
        {
            text.Append($"  {{ \"prefab\": \"BenchPin\", \"name\": \"Pin{i}\", \"position\": [{i}, 3, 0], \"rotation\": [0, 0, 90],\n");
            text.Append("    \"components\": [ { \"$type\": \"MeshRenderer\", \"CastShadows\": false } ], \"overrides\": { \"Head\": { \"tag\": \"Finish\" } } },\n");
        }

        // The last pin entry also ends in a comma, so the level loads only with a reader that
        // accepts trailing commas.
        text.Append("] } ] }\n");
        return text.ToString();
    }
}
