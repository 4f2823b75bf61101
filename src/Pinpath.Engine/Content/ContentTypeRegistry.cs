using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pinpath.Engine.Content;

/// <summary>
/// Maps the type names written in content files ("PinController", "GameSetting") to CLR types.
/// The game registers its assembly once; a short name shared by two registered types must then be
/// written in full ("Namespace.Type").
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = [];

    /// <summary>Registers every concrete or abstract named type of <paramref name="assembly"/> by its
    /// short name and its full name.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray();
        }

        foreach (Type type in types)
        {
            if (type.IsGenericTypeDefinition || type.Name.Contains('<') || type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            Add(type.Name, type);
            Add(type.FullName!.Replace('+', '.'), type);
        }
    }

    /// <summary>Registers one type under its short name, its full name and an optional alias.</summary>
    public void Register(Type type, string alias = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        Add(type.Name, type);
        Add(type.FullName!.Replace('+', '.'), type);
        if (alias != null)
        {
            Add(alias, type);
        }
    }

    /// <summary>Finds the type named <paramref name="name"/> that derives from <paramref name="baseType"/>.
    /// On failure <paramref name="problem"/> says why ("no type ..." or "ambiguous ...").</summary>
    public bool TryResolve(string name, Type baseType, out Type type, out string problem)
    {
        type = null;
        problem = null;
        if (!_byName.TryGetValue(name, out List<Type> candidates))
        {
            problem = "unknown";
            return false;
        }

        List<Type> fitting = baseType == null ? candidates : candidates.Where(baseType.IsAssignableFrom).ToList();
        if (fitting.Count == 1)
        {
            type = fitting[0];
            return true;
        }

        if (fitting.Count == 0)
        {
            problem = $"{candidates[0].Name} is not a {baseType!.Name}";
            return false;
        }

        problem = "ambiguous between " + string.Join(" and ", fitting.Select(t => t.FullName));
        return false;
    }

    /// <summary>Registered names that differ from <paramref name="name"/> only in letter case or a
    /// typo or two; used for "did you mean" hints.</summary>
    public IEnumerable<string> SimilarNames(string name, Type baseType) =>
        _byName
            .Where(kv => !kv.Key.Contains('.') && (baseType == null || kv.Value.Any(baseType.IsAssignableFrom)))
            .Select(kv => kv.Key)
            .Where(candidate => NameDistance.IsClose(name, candidate))
            .OrderBy(candidate => candidate, StringComparer.Ordinal);

    private void Add(string name, Type type)
    {
        if (!_byName.TryGetValue(name, out List<Type> list))
        {
            list = [];
            _byName[name] = list;
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}
