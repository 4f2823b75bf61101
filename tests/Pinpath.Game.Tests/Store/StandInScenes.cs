using Pinpath.Engine;

namespace Pinpath.Game.Tests.Store;

/// <summary>Scenes built in code for one test (a stand-in "Main" among them), forgotten again
/// afterwards so no other test loads them; and the end of a runtime that destroys every object
/// first, so listeners on the process-wide bus leave with their objects.</summary>
internal sealed class StandInScenes : IDisposable
{
    private readonly List<string> _names = new();

    public void Add(string name, Action<Scene> builder)
    {
        SceneRegistry.Register(name, builder);
        _names.Add(name);
    }

    public static void DestroyEverything(EngineRuntime runtime)
    {
        foreach (Scene scene in runtime.LoadedScenes.Append(runtime.SurvivorScene).ToList())
            foreach (SceneObject root in scene.GetRootObjects().ToList())
                SceneObject.DestroyImmediate(root);
    }

    public void Dispose()
    {
        foreach (string name in _names)
            SceneRegistry.Unregister(name);
    }
}
