using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Base of components that exist once for the whole run and survive scene loads.
/// <see cref="Instance"/> is the registered copy; a second copy destroys its own scene object when it
/// is created, so the first stays the only one.</summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T _instance;

    // The game has one runtime per process; tests make several, and a copy registered in an earlier
    // runtime is not part of the current world.
    private static EngineRuntime _instanceRuntime;

    /// <summary>The registered copy; when none is registered, the first active one in the loaded scenes
    /// (searched again on every call while there is none), or null.</summary>
    public static T Instance
    {
        get
        {
            if (_instance != null && _instanceRuntime == EngineRuntime.Current)
                return _instance;
            _instance = SceneObject.FindObjectOfType<T>();
            _instanceRuntime = EngineRuntime.Current;
            return _instance;
        }
    }

    /// <summary>True for a second copy, which is on its way out; derived creation steps stop on it.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>Registers this copy and keeps its object across scene loads, or, if another copy is
    /// registered, destroys this copy's object. Derived classes call it first.</summary>
    protected internal override void OnCreate()
    {
        if (!ReferenceEquals(Instance, this))
        {
            IsDuplicate = true;
            // Disabled, it gets no start or update before the end-of-frame destroy.
            Enabled = false;
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Unregisters this copy if it is the registered one.</summary>
    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
