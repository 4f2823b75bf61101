using System.Numerics;

namespace Pinpath.Engine;

/// <summary>A node of a scene: a name, a layer, a tag, an active flag, a <see cref="Transform"/> and
/// components. Objects are roots of a <see cref="Scene"/> or children of another object's transform.
/// A template (<see cref="CreateTemplate"/>) lives outside every scene and never runs; instantiate
/// copies of it.</summary>
public sealed class SceneObject
{
    private string _name;
    internal int _layer;
    internal bool _activeSelf = true;
    internal readonly List<Component> _components = new();
    internal Scene _scene;
    internal bool _destroyed;
    internal bool _template;
    internal bool _pendingDestroy;

    /// <summary>Creates a root object in the active scene (or the scene being built).</summary>
    public SceneObject(string name) : this(name, (Transform)null)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/> (or a root when null).</summary>
    public SceneObject(string name, Transform parent)
    {
        _name = name ?? "SceneObject";
        Transform = new Transform { _owner = this };
        _components.Add(Transform);
        if (parent != null)
        {
            _template = parent.SceneObject._template;
            _scene = parent.SceneObject._scene;
            _layer = parent.SceneObject._layer;
            parent.AttachChildDirect(Transform);
        }
        else
        {
            EngineRuntime rt = EngineRuntime.Current;
            _scene = rt.SceneForNewObjects;
            _scene.AddRoot(this);
        }
        EngineRuntime.Current.OnObjectConstructed(this);
    }

    private SceneObject(string name, bool template)
    {
        _name = name;
        _template = template;
        Transform = new Transform { _owner = this };
        _components.Add(Transform);
    }

    /// <summary>Creates a template root: kept outside every scene, never created or updated itself.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            if (_layer == value)
                return;
            _layer = value;
            if (!_template && !_destroyed)
                EngineRuntime.Current.OnLayerChanged(this);
        }
    }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Scene Scene => _scene;

    public bool IsTemplate => _template;

    public bool IsDestroyed => _destroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; templates never are.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (_template || _destroyed)
                return false;
            for (Transform t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf)
                    return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed)
            return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive)
            return;
        EngineRuntime rt = EngineRuntime.Current;
        if (now)
            rt.ActivateTree(this);
        else
            rt.DeactivateTree(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        _scene = scene;
        foreach (Transform c in Transform._children)
            c.SceneObject.SetSceneRecursive(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type, nonPublic: true);
        c._owner = this;
        _components.Add(c);
        EngineRuntime.Current.OnComponentAdded(this, c);
        return c;
    }

    internal void AddComponentDirect(Component c)
    {
        c._owner = this;
        _components.Add(c);
    }

    public IReadOnlyList<Component> Components => _components;

    public T GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c._destroyed)
                return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
            if (c is T t && !c._destroyed)
                list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or a descendant, depth first; skips
    /// inactive objects unless asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !_template)
            return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o._activeSelf)
            return null;
        T found = o.GetComponent<T>();
        if (found != null)
            return found;
        foreach (Transform c in o.Transform._children)
        {
            found = FindInChildren<T>(c.SceneObject, includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy || _template)
            CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !o._activeSelf)
            return;
        foreach (Component c in o._components)
            if (c is T t && !c._destroyed)
                list.Add(t);
        foreach (Transform ch in o.Transform._children)
            CollectInChildren(ch.SceneObject, includeInactive, list);
    }

    /// <summary>First component of the type on this object or an ancestor (active objects only).</summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (Transform t = Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveInHierarchy && !_template)
                continue;
            T found = t.SceneObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name (or "a/b" path from a root) in the loaded scenes.</summary>
    public static SceneObject Find(string name) => EngineRuntime.Current.FindObject(name);

    /// <summary>First component of the type on an active object in the loaded scenes (survivors included).</summary>
    public static T FindObjectOfType<T>() where T : class => EngineRuntime.Current.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : class => EngineRuntime.Current.FindObjectsOfType<T>();

    /// <summary>Copies a tree of objects with their components; creation steps of the copy run inside
    /// the call. Without a parent the copy is a root of the active scene with the template's local
    /// placement as its world placement.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform parent = null) =>
        EngineRuntime.Current.Instantiate(template, parent, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform parent = null) =>
        EngineRuntime.Current.Instantiate(template, parent, position, rotation);

    public static T Instantiate<T>(T templateComponent, Transform parent = null) where T : Component
    {
        SceneObject copy = Instantiate(templateComponent.SceneObject, parent);
        return (T)Instantiator.Counterpart(templateComponent, copy);
    }

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj != null)
            EngineRuntime.Current.RequestDestroy(obj, delay);
    }

    public static void Destroy(Component component, float delay = 0f)
    {
        if (component == null)
            return;
        if (component is Transform)
        {
            Destroy(component.SceneObject, delay);
            return;
        }
        EngineRuntime.Current.RequestDestroy(component, delay);
    }

    /// <summary>Destroys at once: children indices shift immediately.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj != null)
            EngineRuntime.Current.DestroyObjectNow(obj);
    }

    public static void DestroyImmediate(Component component)
    {
        if (component == null)
            return;
        if (component is Transform)
            EngineRuntime.Current.DestroyObjectNow(component.SceneObject);
        else
            EngineRuntime.Current.DestroyComponentNow(component);
    }

    /// <summary>Keeps a root object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => EngineRuntime.Current.MarkSurvivor(obj);

    public override string ToString() => _name;

    /// <summary>Path from the root, "Level/Hero/Model".</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (Transform t = Transform; t != null; t = t.Parent)
                parts.Push(t.SceneObject._name);
            return string.Join("/", parts);
        }
    }
}
