namespace Pinpath.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool hidden = false)
    {
        Name = name;
        IsHidden = hidden;
    }

    public string Name { get; }

    /// <summary>False until every object of the scene exists and has been created.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The survivors' scene, which is not in the loaded-scene list.</summary>
    public bool IsHidden { get; }

    internal bool Unloaded { get; set; }

    public int RootCount => _roots.Count;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public SceneObject[] GetRootObjects() => _roots.ToArray();

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
            _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    public override string ToString() => Name;
}
