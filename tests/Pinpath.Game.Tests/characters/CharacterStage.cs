using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Characters;

/// <summary>
/// A small level built in code around the real hero and goal prefabs: ground blocks, pins (static
/// boxes on the pin layer, as the pin prefab's rod), the navigation bake, and a count of the game
/// events broadcast. Coordinates are world coordinates (+x is the screen's left). Disposing unloads
/// the scene so that the characters leave the process-wide bus.
/// </summary>
internal sealed class CharacterStage : IDisposable, EventSubscriber<GameEventType>
{
    public const float DT = 1f / 60f;
    private const string EMPTY = "CharacterStageEmpty";

    private readonly GameWorld _world;

    public CharacterStage(string sceneName = "CharacterStage", bool development = false)
    {
        _world = new GameWorld(development);
        // Only the prefabs: the full content hook-up would also answer other tests' resource loads.
        PrefabRegistry prefabs = ContentCatalog.Current.Prefabs;
        if (!prefabs.Exists(CharacterPrefabs.HERO))
            CharacterPrefabs.Register(prefabs);
        SceneRegistry.Register(EMPTY, _ => { });
        SceneRegistry.Register(sceneName, _ => { });
        _world.Runtime.LoadSceneNow(sceneName);
        Level = new SceneObject("Level");
        EventSystem.Subscribe(this);
    }

    public SceneObject Level { get; }

    public EngineRuntime Runtime => _world.Runtime;

    public TempStore Store => _world.Store;

    public int Clears { get; private set; }

    public int GameOvers { get; private set; }

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameClear)
            Clears++;
        else if (eventType == GameEventType.GameOver)
            GameOvers++;
    }

    /// <summary>A ground block from (x0, y0) to (x1, y1), turned by <paramref name="angle"/> degrees about z.</summary>
    public SceneObject Block(float x0, float y0, float x1, float y1, float angle = 0f, int layer = LayerNo.ENVIRONMENT)
    {
        var block = new SceneObject("Block", Level.Transform) { Layer = layer };
        block.Transform.Position = new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, 0f);
        block.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        block.Transform.LocalScale = new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), 3f);
        block.AddComponent<BoxCollider>();
        return block;
    }

    /// <summary>A pin's rod: a thin static box of <paramref name="length"/> centred at (x, y), along
    /// its local +y turned by <paramref name="angle"/> degrees about z.</summary>
    public SceneObject Pin(float x, float y, float length, float angle = 0f)
    {
        var pin = new SceneObject("Pin", Level.Transform) { Layer = LayerNo.PIN };
        pin.Transform.Position = new Vector3(x, y, 0f);
        pin.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        pin.AddComponent<BoxCollider>().Size = new Vector3(0.3f, length, 0.3f);
        return pin;
    }

    public SceneObject Spawn(string prefab, Vector3 position)
    {
        SceneObject template = ContentCatalog.Current.Prefabs.Get(prefab);
        SceneObject obj = SceneObject.Instantiate(template, Level.Transform);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>The hero at <paramref name="feet"/>, heading for <paramref name="goal"/> and then the
    /// given destinations (the goal first unless <paramref name="destinations"/> is given).</summary>
    public PlayerController Hero(Vector3 feet, SceneObject goal, params SceneObject[] destinations)
    {
        SceneObject hero = Spawn(CharacterPrefabs.HERO, feet);
        PlayerController controller = hero.GetComponentInChildren<PlayerController>();
        controller.SetTargets(goal, destinations.Length > 0 ? destinations : new[] { goal });
        return controller;
    }

    public SceneObject Goal(Vector3 feet) => Spawn(CharacterPrefabs.GOAL, feet);

    public void Bake() => NavMesh.Bake(Level.Transform, LayerMaskNo.ENVIRONMENT);

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / DT);
        for (int i = 0; i < frames; i++)
            Runtime.Tick(DT);
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Round(seconds / DT);
        for (int i = 0; i < frames; i++)
        {
            if (done())
                return true;
            Runtime.Tick(DT);
        }
        return done();
    }

    public void Dispose()
    {
        EventSystem.Dispose(this);
        _world.Runtime.LoadSceneNow(EMPTY);
        NavMesh.Clear();
        _world.Dispose();
    }
}
