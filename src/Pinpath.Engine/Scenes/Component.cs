namespace Pinpath.Engine;

/// <summary>A part attached to a <see cref="SceneObject"/>. Everything but <see cref="Transform"/>
/// derives from <see cref="Behaviour"/>, which carries the lifecycle hooks.</summary>
public abstract class Component
{
    internal SceneObject _owner;
    internal bool _destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner;

    public Transform Transform => _owner?.Transform;

    public string Name
    {
        get => _owner?.Name;
        set => _owner.Name = value;
    }

    public string Tag => _owner?.Tag;

    public int Layer => _owner?.Layer ?? 0;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => _destroyed || _owner == null || _owner.IsDestroyed;

    public bool CompareTag(string tag) => _owner != null && _owner.CompareTag(tag);

    public T GetComponent<T>() where T : class => _owner.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => _owner.GetComponents<T>();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _owner.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        _owner.GetComponentsInChildren<T>(includeInactive);

    public T GetComponentInParent<T>() where T : class => _owner.GetComponentInParent<T>();

    public override string ToString() => $"{_owner?.Name} ({GetType().Name})";

    /// <summary>Null-safe liveness test: false for null and for destroyed components.</summary>
    public static bool IsAlive(Component c) => c != null && !c.IsDestroyed;
}
