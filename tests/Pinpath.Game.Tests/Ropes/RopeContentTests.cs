/*
 * Writes a JSON level to a temporary folder, loads it as a scene and checks that the hero ends up
 * hanging from two working ropes. The constructor swaps in a content catalog that knows the game's
 * types, layers, materials and rope prefabs, because the level refers to them by name. That
 * catalog is static, so the former one is kept and put back in Dispose. The scene must be written
 * and registered before LoadSceneNow is called.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Ropes;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Ropes;

/// <summary>A level file that hangs the hero from two ropes, written with the rope templates.</summary>
public sealed class RopeContentTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so runs side by side do not touch each
    /// other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinpath-ropes-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the catalog before it
    /// is replaced.
    /// </summary>
    private readonly ContentCatalog _previous = ContentCatalog.Current;
    private readonly GameWorld _world = new();

    public RopeContentTests()
    {
        // Each registration serves one kind of name in the level: types for "$type", layer
        // constants for "PLAYER", and prefabs for "Rope" or "RopeConnecter".
        var catalog = new ContentCatalog { RootDirectory = _root };
        catalog.Types.RegisterAssembly(typeof(RopeController).Assembly);
        catalog.Layers.RegisterConstants(typeof(LayerNo));
        catalog.Assets.Register<Pinpath.Engine.Rendering.Material>(GameMaterials.Find);
        RopePrefabs.Register(catalog.Prefabs);
        ContentCatalog.Current = catalog;
        LayerCollisionMatrix.Apply();
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
    }

    public void Dispose()
    {
        ContentCatalog.Current = _previous;
        _world.Dispose();
        // Recursive because the folder still holds the scenes directory and the level file; a
        // plain delete fails on a folder that is not empty.
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// References are paths relative to the object that holds them. The Connecter names ropes that
    /// come later in the list, and they name it in turn, so links can only be resolved once the
    /// objects exist. RopeRight leaves out _blueprintResolution to show the template's value.
    /// </summary>
    private const string LEVEL = """
        { "objects": [ { "name": "Level", "children": [
          { "name": "BaseLeft", "position": [-2, 8, 0] },
          { "name": "BaseRight", "position": [2, 8, 0] },
          { "name": "Hero", "layer": "PLAYER", "position": [0, 2.2, 0],
            "components": [ { "$type": "Rigidbody" }, { "$type": "SphereCollider", "_radius": 0.5 }, { "$type": "PlayerController" } ],
            "children": [ { "name": "Model", "components": [ { "$type": "Animator", "ApplyRootMotion": true } ] } ] },
          { "name": "Connecter", "prefab": "RopeConnecter", "position": [0, 3, 0],
            "components": [ { "$type": "RopeConnecter", "_connectedRopes": ["../RopeLeft", "../RopeRight"], "_target": "../Hero" } ] },
          { "name": "RopeLeft", "prefab": "Rope",
            "components": [ { "$type": "RopeController", "_ropeBase": "../BaseLeft", "_ropeConnecter": "../Connecter", "_blueprintResolution": 6 } ] },
          { "name": "RopeRight", "prefab": "Rope",
            "components": [ { "$type": "RopeController", "_ropeBase": "../BaseRight", "_ropeConnecter": "../Connecter" } ] },
          { "name": "Cutter", "prefab": "RopeCutter" },
          { "name": "Hint", "prefab": "RopeHint", "position": [3, 5, 0] }
        ] } ] }
        """;

    [Fact]
    public void ALevelFileHangsTheHeroFromTwoRopes()
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "RopeLevel.json"), LEVEL);
        // The file is reached directly: installing the content loader would change resource loading
        // for the rest of the test run.
        SceneRegistry.Register("RopeLevel", ContentLoader.SceneFileBuilder("RopeLevel"));
        _world.Runtime.LoadSceneNow("RopeLevel");
        // Two seconds of simulation, so the checks look at a hanging load rather than at the
        // positions written in the file.
        for (int i = 0; i < 120; i++)
            _world.Runtime.Tick(1f / 60f);

        SceneObject hero = SceneObject.Find("Hero");
        SceneObject connecter = SceneObject.Find("Connecter");
        Rope left = SceneObject.Find("RopeLeft").GetComponent<Rope>();
        Rope right = SceneObject.Find("RopeRight").GetComponent<Rope>();
        Assert.True(left.IsLoaded && right.IsLoaded);
        // Resolution 6 on the left, the template's 9 on the right, over about the same length.
        float ratio = (left.ActiveParticleCount - 1) / left.Blueprint.Length;
        Assert.Equal(6f, ratio, 0.2f);
        Assert.Equal(9f, (right.ActiveParticleCount - 1) / right.Blueprint.Length, 0.2f);

        Assert.True(hero.GetComponent<PlayerController>().ConnectingRope);
        Assert.True(hero.GetComponent<Rigidbody>().IsKinematic);
        // The level file switches root motion on, so finding it off shows that being hung changed
        // it.
        Assert.False(hero.GetComponentInChildren<Animator>().ApplyRootMotion);
        // The offset comes from the file: the hero at 2.2 under a connecter at 3 is 0.8 below it.
        Assert.True(Vector3.Distance(connecter.Transform.Position + new Vector3(0f, -0.8f, 0f), hero.Transform.Position) < 1e-3f);
        // Held by both ropes: it hangs below the bases by about a rope's length, not on the ground.
        Assert.True(connecter.Transform.Position.Y > 1.5f, $"the connecter hangs at {connecter.Transform.Position}");
        Assert.True(left.GetComponent<Pinpath.Engine.Rendering.MeshRenderer>().MeshData != null);
    }
}
