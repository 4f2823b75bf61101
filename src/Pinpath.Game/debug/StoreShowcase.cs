using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>
/// Development scenes that open the main scene with the skin store on either tab, or with the skin
/// modal, so one screenshot shows a window as the player sees it:
/// <c>Pinpath --dev --scene StoreShowcase</c> (also "StorePinShowcase", "SkinModalShowcase", and
/// "DebugLogShowcase", the main scene with the on-screen log turned on).
/// They give the saved player some coins and skins first; release builds ignore them.
/// </summary>
public sealed class StoreShowcase : Behaviour
{
    public const string STORE = "StoreShowcase";
    public const string STORE_PIN = "StorePinShowcase";
    public const string MODAL = "SkinModalShowcase";
    public const string LOG = "DebugLogShowcase";

    private const int OPEN_AFTER_FRAMES = 5;

    private string _mode = STORE;
    private int _frames;

    public static void Register()
    {
        foreach (string name in new[] { STORE, STORE_PIN, MODAL, LOG })
        {
            string mode = name;
            SceneRegistry.Register(name, _ =>
            {
                var o = new SceneObject(name);
                SceneObject.DontDestroyOnLoad(o);
                o.AddComponent<StoreShowcase>()._mode = mode;
            });
        }
    }

    protected internal override void OnStart()
    {
        if (!Application.IsDevelopmentBuild)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Data.SetStoredCoin(_mode == MODAL ? 180 : 420);
        foreach (int skin in new[] { 2, 5, 7 })
            Data.AddCharacterUnlockedSkin(skin);
        Data.SetCurrentCharacterSkin(2);
        foreach (int skin in new[] { 1, 3 })
            Data.AddPinUnlockedSkin(skin);
        Data.SetCurrentPinSkin(3);
        if (_mode == LOG)
            DebugMenuController.ShowDebugLog = true;
        SceneManager.LoadScene(SceneName.MAIN);
    }

    protected internal override void OnUpdate()
    {
        if (++_frames != OPEN_AFTER_FRAMES)
            return;
        UIManager manager = SceneObject.FindObjectOfType<UIManager>();
        if (manager == null)
            return;
        if (_mode == LOG)
        {
            Logger.Warning("StoreShowcase: a warning shows in yellow");
            Logger.Error("StoreShowcase: an error shows in red");
        }
        else if (_mode == MODAL)
            manager.SkinModal?.GetComponent<SkinModalHandler>()?.Show();
        else
        {
            manager.ShowSkinWindow();
            if (_mode == STORE_PIN)
                SceneObject.FindObjectOfType<SkinStoreWindowHandler>()?.OnClickTabButton(1);
        }
        SceneObject.Destroy(SceneObject);
    }
}
