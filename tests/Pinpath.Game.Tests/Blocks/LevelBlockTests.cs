using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Blocks;

/// <summary>Level files built from the blocks: the pieces meet, pins fit their gaps, loads hang, and
/// bad parameters are content errors that say where.</summary>
public sealed class LevelBlockTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinpath-blocks-" + Guid.NewGuid().ToString("N"));
    private readonly ContentCatalog _previous = ContentCatalog.Current;
    private readonly GameWorld _world = new();
    private int _files;

    public LevelBlockTests()
    {
        var catalog = new ContentCatalog { RootDirectory = _root };
        catalog.Types.RegisterAssembly(typeof(LevelBlock).Assembly);
        catalog.Layers.RegisterConstants(typeof(LayerNo));
        catalog.Assets.Register<Pinpath.Engine.Rendering.Material>(GameMaterials.Find);
        GamePrefabs.Register(catalog.Prefabs);
        ContentCatalog.Current = catalog;
        LayerCollisionMatrix.Apply();
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
    }

    public void Dispose()
    {
        ContentCatalog.Current = _previous;
        _world.Dispose();
        NavMesh.Clear();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Loads a level whose root has a frame 16 wide and 18 high round (0, 8) and the given
    /// children.</summary>
    private SceneObject Load(string children)
    {
        string name = $"Blocks{_files++}";
        File.WriteAllText(Path.Combine(_root, "scenes", name + ".json"), $$"""
            { "objects": [ { "name": "Level",
              "components": [ { "$type": "LevelManager", "_frameCentre": [0, 8], "_frameSize": [16, 18] },
                              { "$type": "NavMeshSurface", "_layerMask": 512 } ],
              "children": [ {{children}} ] } ] }
            """);
        SceneRegistry.Register(name, ContentLoader.SceneFileBuilder(name));
        _world.Runtime.LoadSceneNow(name);
        return SceneObject.Find("Level");
    }

    private static PinFit Fit(string name) => SceneObject.Find(name).GetComponent<PinFit>();

    [Fact]
    public void AChambersPiecesMeetSoItsFloorIsOneWalkFromWallToWallAndADoorLeadsOn()
    {
        Load("""
            { "prefab": "Chamber", "name": "Room", "components": [ { "$type": "Chamber", "_size": [8, 4], "_rightDoor": 3.5 } ] },
            { "prefab": "Slab", "name": "Porch", "position": [-7, 0, 0], "components": [ { "$type": "Slab", "_width": 5.2 } ] }
            """);
        NavMeshData mesh = NavMesh.Current;
        // Inside: from the left wall (x 4) through the door and along the porch to its free end
        // (x -9.6), less an agent's radius at the wall: one span, nothing to fall through.
        NavSpan floor = Assert.Single(mesh.Spans.ToArray(), s => MathF.Abs(s.Left.Y) < 0.01f);
        Assert.Equal(-9.6f, floor.Left.X, 0.01f);
        Assert.Equal(4f - 0.5f, floor.Right.X, 0.01f);
        // The roof's top is a span too, but nothing drops from the floor except off the porch's end.
        Assert.All(mesh.Links.ToArray(), l => Assert.True(l.Start.Y > 3f || l.Start.X < -9f, $"a drop at {l.Start}"));
    }

    [Fact]
    public void FittedPinsSpanTheirGapWithTheRingClearOfTheSolidTheyPassThrough()
    {
        Load("""
            { "prefab": "Chamber", "name": "Room", "components": [ { "$type": "Chamber", "_size": [9.6, 12], "_open": "Floor" } ] },
            { "prefab": "Slab", "name": "Floor", "components": [ { "$type": "Slab", "_width": 12 } ] },
            { "prefab": "Slab", "name": "Upper", "position": [3, 6, 0], "components": [ { "$type": "Slab", "_width": 4 } ] },
            { "prefab": "FloorPin", "name": "Trap", "position": [-3, 6, 0] },
            { "prefab": "GatePin", "name": "Gate", "position": [1.2, 0, 0] }
            """);
        // The floor pin lies from inside the upper slab's end (x 1) out through the right wall
        // (faces at x -4.8 and -5.4): its top flush with the floor line, pointing to the screen's right.
        PinFit trap = Fit("Trap");
        Transform t = trap.Transform;
        Vector3 tip = t.Position - t.Up * (trap.FittedLength / 2f);
        Vector3 end = t.Position + t.Up * (trap.FittedLength / 2f);
        Assert.Equal(-1f, t.Up.X, 1e-4f);
        Assert.Equal(1f + PinFit.TIP_SINK, tip.X, 1e-3f);
        Assert.Equal(-5.4f - PinFit.ROD_CLEAR, end.X, 1e-3f);
        Assert.Equal(6f - PinFit.ROD_HALF, t.Position.Y, 1e-3f);
        Assert.Equal(end.X - PinPrefab.RING_CENTRE, trap.RingCentre.X, 1e-3f);
        // A pin's collider is stretched with it: the rod's solid covers the whole gap.
        var rod = t.SceneObject.GetComponent<BoxCollider>();
        Assert.Equal(trap.FittedLength, rod.Size.Y * t.LossyScale.Y, 1e-3f);

        // The gate rests on the floor and runs up through the upper slab (top 6), the ring above it.
        PinFit gate = Fit("Gate");
        Vector3 gateTop = gate.Transform.Position + gate.Transform.Up * (gate.FittedLength / 2f);
        Vector3 gateTip = gate.Transform.Position - gate.Transform.Up * (gate.FittedLength / 2f);
        Assert.Equal(-PinFit.TIP_SINK, gateTip.Y, 1e-3f);
        Assert.Equal(6f + PinFit.ROD_CLEAR, gateTop.Y, 1e-3f);
        Assert.True(gate.RingCentre.Y - PinPrefab.RING_OUTER > 6f, $"ring at {gate.RingCentre}");
        // The ring keeps its size however long the rod.
        Transform head = gate.Transform.Find("HeadSkins");
        Assert.Equal(1f, head.LossyScale.Y, 1e-4f);
    }

    [Fact]
    public void TwoHooksHangOneLoadOnTwoRopesOfOneConnecterAndTheLevelGetsACutter()
    {
        SceneObject level = Load("""
            { "prefab": "SpikeBall", "name": "Ball", "position": [0, 6, 0] },
            { "prefab": "HangingPoint", "name": "HookA", "position": [1.5, 10, 0], "components": [ { "$type": "HangingPoint", "_load": "../Ball" } ] },
            { "prefab": "HangingPoint", "name": "HookB", "position": [-1.5, 10, 0], "components": [ { "$type": "HangingPoint", "_load": "../Ball" } ] }
            """);
        RopeConnecter connecter = Assert.Single(level.GetComponentsInChildren<RopeConnecter>());
        Assert.Same(SceneObject.Find("Ball"), connecter.Target);
        Assert.Equal(new Vector3(0, 6.7f, 0), connecter.Transform.Position);
        Assert.Equal(2, level.GetComponentsInChildren<RopeController>().Length);
        Assert.Single(level.GetComponentsInChildren<RopeCutter>());
        // Cutting one rope leaves the ball held; both let it go.
        connecter.OnCutRope();
        Assert.True(SceneObject.Find("Ball").GetComponent<Rigidbody>().IsKinematic);
        connecter.OnCutRope();
        _world.Runtime.Tick(1f / 60f);
        Assert.False(SceneObject.Find("Ball").GetComponent<Rigidbody>().IsKinematic);
    }

    public static TheoryData<string, string, string> BadBlocks => new()
    {
        // A floor pin with nothing on its far side.
        { """{ "prefab": "Wall", "position": [-3, 0, 0], "components": [ { "$type": "Wall", "_height": 8 } ] }, { "prefab": "FloorPin", "name": "Pin", "position": [0, 4, 0] }""",
            "Level/Pin", "nothing on the screen's left" },
        // A gate pin under a slab too thick to pass through.
        { """{ "prefab": "Slab", "components": [ { "$type": "Slab", "_width": 8 } ] }, { "prefab": "Slab", "name": "Thick", "position": [0, 7, 0], "components": [ { "$type": "Slab", "_width": 8, "_thickness": 2.5 } ] }, { "prefab": "GatePin", "name": "Pin", "position": [0, 0, 0] }""",
            "Level/Pin", "pass through 2.5" },
        // A ring outside the frame (16 wide round x 0): out through a wall at x 6.6.
        { """{ "prefab": "Slab", "components": [ { "$type": "Slab", "_width": 4 } ] }, { "prefab": "Wall", "position": [6.3, -2, 0], "components": [ { "$type": "Wall", "_height": 4 } ] }, { "prefab": "FloorPin", "name": "Pin", "position": [4, 0, 0], "components": [ { "$type": "PinFit", "_pull": "Left" } ] }""",
            "Level/Pin", "outside the level's frame" },
        { """{ "prefab": "Slope", "name": "Steep", "components": [ { "$type": "Slope", "_to": [-2, -4] } ] }""",
            "Level/Steep", "a slope of 5° to 45°" },
        { """{ "prefab": "Chamber", "name": "Room", "components": [ { "$type": "Chamber", "_size": [6, 4], "_leftDoor": 5 } ] }""",
            "Level/Room", "a door height from 0" },
        { """{ "prefab": "Slab", "name": "Thin", "components": [ { "$type": "Slab", "_width": -1 } ] }""",
            "Level/Thin", "a size above 0.2" },
    };

    [Theory]
    [MemberData(nameof(BadBlocks))]
    public void BadParametersAreContentErrorsNamingTheBlockAndWhatWasExpected(string children, string path, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Load(children));
        Assert.Equal(path, e.ObjectPath);
        Assert.Contains(expected, e.Message);
        Assert.Null(SceneObject.Find("Level"));
    }
}
