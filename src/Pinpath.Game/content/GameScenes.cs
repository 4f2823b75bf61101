namespace Pinpath.Game;

/// <summary>Scenes built in code (the main scene and the development scenes).</summary>
public static class GameScenes
{
    public static void Register()
    {
        AnimationGallery.Register();
        DebugScenes.Register();
    }
}
