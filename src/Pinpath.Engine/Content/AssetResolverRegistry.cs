namespace Pinpath.Engine.Content;

/// <summary>
/// Resolves asset names written in content ("Gold" for a material, "Cube" for a mesh) to objects.
/// Each asset kind registers one resolver; a field whose type is that kind (or derives from it)
/// takes a string naming the asset.
/// </summary>
public sealed class AssetResolverRegistry
{
    private readonly Dictionary<Type, Func<string, object>> _resolvers = [];

    /// <summary>Registers how names of <typeparamref name="T"/> are found; the function returns
    /// null for an unknown name.</summary>
    public void Register<T>(Func<string, T> resolve) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolve);
        _resolvers[typeof(T)] = resolve;
    }

    /// <summary>Removes the resolver of <typeparamref name="T"/>.</summary>
    public void Unregister<T>() => _resolvers.Remove(typeof(T));

    /// <summary>The resolver for a field of <paramref name="fieldType"/>: the one registered for the
    /// type itself or for its nearest base class.</summary>
    public bool TryGet(Type fieldType, out Func<string, object> resolve, out Type assetType)
    {
        for (Type t = fieldType; t != null && t != typeof(object); t = t.BaseType)
        {
            if (_resolvers.TryGetValue(t, out resolve))
            {
                assetType = t;
                return true;
            }
        }

        resolve = null;
        assetType = null;
        return false;
    }
}
