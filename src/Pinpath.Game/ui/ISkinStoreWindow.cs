namespace Pinpath.Game;

/// <summary>What the UI manager needs of the skin store window: the store's handler implements it,
/// and the manager finds it on its <c>_skinStoreWindow</c> object (none yet: the buttons do nothing).</summary>
public interface ISkinStoreWindow
{
    /// <summary>Fades the store in.</summary>
    void Show();

    /// <summary>Fades the store out.</summary>
    void Close();
}
