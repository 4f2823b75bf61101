namespace Pinpath.Engine;

/// <summary>Scene operations of the current runtime.</summary>
public static class SceneManager
{
    /// <summary>Requests a load; it completes at the end of the frame, never inside the call. An additive
    /// load appends the scene to the list at once, reporting not loaded until its objects exist.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Current.RequestSceneLoad(name, mode);

    public static int SceneCount => EngineRuntime.Current.LoadedScenes.Count;

    public static Scene GetSceneAt(int index) => EngineRuntime.Current.LoadedScenes[index];

    public static Scene GetSceneByName(string name) =>
        EngineRuntime.Current.LoadedScenes.FirstOrDefault(s => s.Name == name);

    public static Scene ActiveScene => EngineRuntime.Current.ActiveScene;

    /// <summary>Moves a root object (and its tree) into another loaded scene.</summary>
    public static void MoveObjectToScene(SceneObject obj, Scene scene)
    {
        if (obj.Transform.Parent != null)
            throw new InvalidOperationException($"only root objects can move between scenes ('{obj.Name}' has a parent)");
        obj.Scene?.RemoveRoot(obj);
        scene.AddRoot(obj);
        obj.SetSceneRecursive(scene);
    }
}
