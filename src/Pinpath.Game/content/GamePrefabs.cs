using Pinpath.Engine.Content;

namespace Pinpath.Game;

/// <summary>Templates built in code, reachable by name from level files.</summary>
public static class GamePrefabs
{
    public static void Register(PrefabRegistry prefabs)
    {
        prefabs.Register(PinPrefab.NAME, PinPrefab.Build);
        CharacterPrefabs.Register(prefabs);
        SkinWindowPrefabs.Register(prefabs);
        UiPrefabs.Register(prefabs);
        RopePrefabs.Register(prefabs);
        ThreatPrefabs.Register(prefabs);
        LevelBlocks.Register(prefabs);
    }
}
