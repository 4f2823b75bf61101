using Pinpath.Engine;
using Pinpath.Engine.Content;

namespace Pinpath.Game.Tests.Core;

/// <summary>
/// Small levels of the tests' own, built from the level blocks, so tests that play levels through
/// the real main scene do not depend on what the shipped levels hold:
/// <list type="bullet">
/// <item><see cref="WIN"/>: one gate between the hero and the goal; pulling it wins.</item>
/// <item><see cref="STUCK"/>: the hero on a pin over a walled-in pit, the goal on a pin out of a
/// wall over the far room; with both pulled nothing can change any more.</item>
/// <item><see cref="SHIELD"/>: a gunman at one end covers the standing goal through a shield pin;
/// a gate stands between the goal and the hero.</item>
/// <item><see cref="ROPE"/>: the goal hangs on a rope over the hero's floor.</item>
/// <item><see cref="KEPT"/>: a tiger between two gates, the hero beyond one, the goal beyond the other.</item>
/// </list>
/// </summary>
internal static class FixtureLevels
{
    public const string WIN = "Fixture-Win";

    /// <summary>The same level as <see cref="WIN"/> under another name (a third level of a list).</summary>
    public const string WIN_AGAIN = "Fixture-Win-Again";
    public const string STUCK = "Fixture-Stuck";
    public const string SHIELD = "Fixture-Shield";
    public const string ROPE = "Fixture-Rope";
    public const string KEPT = "Fixture-Kept";

    private static readonly string Directory = Path.Combine(Path.GetTempPath(), "pinpath-fixture-levels-" + Environment.ProcessId);
    private static readonly object Gate = new();
    private static bool _written;

    private const string HEAD = """
        { "objects": [ { "name": "Level",
          "components": [ { "$type": "LevelManager", "_frameCentre": [-0.85, 7.95], "_frameSize": [14.4, 17.9] },
                          { "$type": "NavMeshSurface", "_layerMask": 512 } ],
          "children": [
            { "prefab": "Ground" },
            { "prefab": "Chamber", "components": [ { "$type": "Chamber", "_size": [10.8, 14.2], "_open": "Floor" } ] },
        """;

    private const string TAIL = "] } ] }";

    private static string Hero(float x, float y) => $$"""
        { "prefab": "Hero", "name": "Hero", "position": [{{x}}, {{y}}, 0],
          "overrides": { "Player": { "components": [ { "$type": "PlayerController", "_goal": "Level/Goal", "_navMeshDestinations": ["Level/Goal"] } ] } } },
        """;

    private static string Goal(float x, float y) => $$"""{ "prefab": "Goal", "name": "Goal", "position": [{{x}}, {{y}}, 0] }""";

    /// <summary>Writes the fixture files (once per process) and registers their scenes.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (!_written)
            {
                System.IO.Directory.CreateDirectory(Directory);
                File.WriteAllText(Path.Combine(Directory, WIN + ".json"), HEAD + """
                    { "prefab": "GatePin", "name": "Gate", "position": [0, 0, 0] },
                    """ + Hero(3.6f, 0f) + Goal(-3.6f, 0f) + TAIL);
                // The pit under the hero's shaft is walled off from the room where the goal lands,
                // more than the clear distance away.
                File.WriteAllText(Path.Combine(Directory, STUCK + ".json"), HEAD + """
                    { "prefab": "Slab", "name": "Upstairs", "position": [1.65, 7.4, 0], "components": [ { "$type": "Slab", "_width": 7.5 } ] },
                    { "prefab": "Wall", "name": "PitWall", "position": [-1.8, 0, 0], "components": [ { "$type": "Wall", "_height": 6.8 } ] },
                    { "prefab": "FloorPin", "name": "HeroPin", "position": [-3.75, 7.4, 0] },
                    { "prefab": "FloorPin", "name": "GoalPin", "position": [4.4, 11, 0], "components": [ { "$type": "PinFit", "_length": 2.8 } ] },
                    """ + Hero(-3.75f, 7.4f) + Goal(4.2f, 11f) + TAIL);
                File.WriteAllText(Path.Combine(Directory, SHIELD + ".json"), HEAD + """
                    { "prefab": "PistolEnemy", "name": "Gunman", "position": [4.6, 0, 0] },
                    { "prefab": "GatePin", "name": "Shield", "position": [3.3, 0, 0] },
                    { "prefab": "GatePin", "name": "Gate", "position": [-0.6, 0, 0] },
                    """ + Hero(-3.6f, 0f) + Goal(1.6f, 0f) + TAIL);
                File.WriteAllText(Path.Combine(Directory, ROPE + ".json"), HEAD + """
                    { "prefab": "HangingPoint", "name": "GoalHook", "position": [-2, 14.2, 0], "components": [ { "$type": "HangingPoint", "_load": "../Goal" } ] },
                    """ + Hero(3.6f, 0f) + Goal(-2f, 4f) + TAIL);
                File.WriteAllText(Path.Combine(Directory, KEPT + ".json"), HEAD + """
                    { "prefab": "Tiger", "name": "Tiger", "position": [0, 1.3, 0] },
                    { "prefab": "GatePin", "name": "HeroGate", "position": [2.4, 0, 0] },
                    { "prefab": "GatePin", "name": "GoalGate", "position": [-2.4, 0, 0] },
                    """ + Hero(4.4f, 0f) + Goal(-4.4f, 0f) + TAIL);
                _written = true;
            }
        }
        foreach (string name in new[] { WIN, STUCK, SHIELD, ROPE, KEPT })
            SceneRegistry.Register(name, ContentLoader.SceneFileAt(Path.Combine(Directory, name + ".json")));
        SceneRegistry.Register(WIN_AGAIN, ContentLoader.SceneFileAt(Path.Combine(Directory, WIN + ".json")));
    }
}
