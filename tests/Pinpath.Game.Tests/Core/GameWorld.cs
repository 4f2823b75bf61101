using Pinpath.Engine;

namespace Pinpath.Game.Tests.Core;

/// <summary>A fresh engine runtime and preference store; forgets registered resources and the debug
/// background afterwards.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(bool development = true)
    {
        Store = new TempStore(development);
        Runtime = new EngineRuntime();
    }

    public EngineRuntime Runtime { get; }

    public TempStore Store { get; }

    public void Dispose()
    {
        // Destroyed, every behaviour leaves the process-wide event bus; a listener left behind would
        // answer the next test's broadcasts from a runtime that is gone.
        foreach (Scene scene in Runtime.LoadedScenes.Append(Runtime.SurvivorScene).ToList())
        {
            foreach (SceneObject root in scene.GetRootObjects().ToList())
                SceneObject.DestroyImmediate(root);
        }
        BackgroundSelectMenuController.SelectedBackground = null;
        Resources.ClearCache();
        Runtime.Dispose();
        Store.Dispose();
    }
}
