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
        BackgroundSelectMenuController.SelectedBackground = null;
        Resources.ClearCache();
        Runtime.Dispose();
        Store.Dispose();
    }
}
