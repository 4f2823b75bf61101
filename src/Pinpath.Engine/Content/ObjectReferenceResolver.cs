/*
 * Turns a JSON string or a {"prefab": ...} object into a scene object or one of its components.
 * Resolve splits a string at '#' and lets FindObject walk the path through the object tree, while
 * ResolveTemplate fetches a prefab from the catalog; both finish in Pick, which returns the object
 * itself or the component the field needs. The root objects are fixed at construction and are null
 * when only templates are allowed. Current is changeable state: the loader must set it to the
 * object being bound before a relative path is resolved.
 */
using System.Text.Json;

namespace Pinpath.Engine.Content;

/// <summary>
/// Fills object and component fields of a scene or prefab file. A string is a path inside the file:
/// "Level/Hero/Model" from a root object of the file, "./Model" or "../Goal" from the object being
/// read; "#Type" after the path picks a component ("Level/Hero#PlayerController"); without it a
/// component field takes the first component of its own type. {"prefab": "Bullet"} names a template
/// (optionally with "component": "Type").
/// </summary>
internal sealed class ObjectReferenceResolver(IReadOnlyList<SceneObject> roots) : IContentReferenceResolver
{
    /// <summary>A resolver for data assets: templates only, since such files hold no objects.</summary>
    public static ObjectReferenceResolver TemplatesOnly() => new(null);

    private const string EXPECTED =
        "a path to an object of this file (\"Level/Hero\", \"./Model\", \"Level/Hero#PlayerController\") or {\"prefab\": \"Name\"}";

    /// <summary>The object whose component is being bound; relative paths start here.</summary>
    public SceneObject Current { get; set; }

    /// <summary>
    /// SceneObject is matched exactly, while Component covers its subclasses too. A field typed as
    /// an interface is not handled, even if components implement it.
    /// </summary>
    public bool Handles(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    public object Resolve(JsonElement value, Type type, BindContext context)
    {
        // The template form is handled before the check on roots, so it also works in a resolver
        // made by TemplatesOnly. A JSON null does not come this far from FieldBinder.ReadValue,
        // which has already returned null for it.
        if (value.ValueKind == JsonValueKind.Object)
        {
            return ResolveTemplate(value, type, context);
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            context.Fail(ContentJson.Describe(value), EXPECTED);
        }

        if (roots == null)
        {
            context.Fail($"the path \"{value.GetString()}\" in a data asset, which holds no objects", "{\"prefab\": \"Name\"} naming a template");
        }

        string text = value.GetString();
        // "Level/Hero#PlayerController" splits into the path "Level/Hero" and the name
        // "PlayerController". Without '#' the name is null, while "Level/Hero#" gives an empty
        // name; Pick treats the two differently.
        int hash = text.IndexOf('#');
        string path = hash >= 0 ? text[..hash] : text;
        string componentName = hash >= 0 ? text[(hash + 1)..] : null;
        SceneObject target = FindObject(path, context);
        return Pick(target, $"\"{path}\"", componentName, type, context);
    }

    private object ResolveTemplate(JsonElement value, Type type, BindContext context)
    {
        string prefab = null;
        string componentName = null;
        foreach (JsonProperty p in value.EnumerateObject())
        {
            if (p.Name == "prefab" && p.Value.ValueKind == JsonValueKind.String)
            {
                prefab = p.Value.GetString();
            }
            else if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String)
            {
                componentName = p.Value.GetString();
            }
            else
            {
                // A known key with a value that is not a string lands here as well, so the message
                // shows both the key and its value.
                context.Fail($"the key \"{p.Name}\" with {ContentJson.Describe(p.Value)}",
                    "{\"prefab\": \"Name\"} with an optional \"component\": \"Type\" (strings)");
            }
        }

        if (prefab == null)
        {
            context.Fail("an object without \"prefab\"", EXPECTED);
        }

        SceneObject template = context.Catalog.Prefabs.Get(prefab);
        if (template == null)
        {
            context.Fail($"no prefab named \"{prefab}\"", $"a prefab registered in code or a file content/prefabs/{prefab}.json");
        }

        return Pick(template, $"prefab \"{prefab}\"", componentName, type, context);
    }

    /// <summary>
    /// A null componentName means that no component was asked for, so the field's own type decides.
    /// An empty one means a '#' with nothing after it, which is an error for either kind of field.
    /// </summary>
    private static object Pick(SceneObject target, string what, string componentName, Type type, BindContext context)
    {
        if (type == typeof(SceneObject))
        {
            if (componentName != null)
            {
                context.Fail($"a component (#{componentName}) for a SceneObject field", "a path without \"#Component\"");
            }

            return target;
        }

        Type wanted = type;
        if (!string.IsNullOrEmpty(componentName))
        {
            wanted = ResolveComponentType(componentName, context);
            // The named component may be a subclass of the field's type but not an unrelated one,
            // which could not be stored in the field.
            if (!type.IsAssignableFrom(wanted))
            {
                context.Fail($"the component type {wanted.Name}", $"a {type.Name}");
            }
        }
        else if (componentName != null)
        {
            context.Fail("\"#\" without a component type", "\"path#ComponentType\"");
        }

        Component found = target.GetComponent(wanted);
        if (found == null)
        {
            context.Fail($"{what} without a {wanted.Name} component", $"an object that has a {wanted.Name}");
        }

        return found;
    }

    private static Type ResolveComponentType(string name, BindContext context)
    {
        if (context.Catalog.Types.TryResolve(name, typeof(Component), out Type type, out string problem))
        {
            return type;
        }

        List<string> similar = context.Catalog.Types.SimilarNames(name, typeof(Component)).Take(3).ToList();
        string found = problem == "unknown" ? $"the unknown component type \"{name}\"" : $"the component type \"{name}\" ({problem})";
        context.Fail(found, "a registered component type" + (similar.Count > 0 ? " (did you mean " + string.Join(" or ", similar) + "?)" : ""));
        // Reached only if Fail were to return; the compiler needs a value on this path.
        return null;
    }

    /// <summary>
    /// Walks one segment at a time. With Hero under Level as Current, "../Goal" starts at Hero,
    /// climbs to Level and then looks for a child named Goal.
    /// </summary>
    private SceneObject FindObject(string path, BindContext context)
    {
        if (path.Length == 0)
        {
            context.Fail("an empty path", EXPECTED);
        }

        string[] parts = path.Split('/');
        SceneObject at;
        int start;
        // A relative path starts the loop at 0, so its first "." or ".." is processed there like
        // any later one. An absolute path has used up its first segment to find the root and
        // starts at 1.
        if (parts[0] is "." or "..")
        {
            at = Current;
            start = 0;
        }
        else
        {
            at = Single(roots, parts[0], "among the file's root objects", context);
            start = 1;
        }

        for (int i = start; i < parts.Length; i++)
        {
            string part = parts[i];
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                Transform parent = at.Transform.Parent;
                // A root object has no parent, so climbing further would leave the file's tree.
                if (parent == null)
                {
                    context.Fail($"the path \"{path}\" climbing above the root object \"{at.Name}\"", "a path inside the file");
                }

                at = parent.SceneObject;
                continue;
            }

            // An empty segment, as in "Level//Hero", is looked up as a name like any other.
            at = Single(at.Transform.Children.Select(t => t.SceneObject), part, $"under \"{at.Path}\"", context);
        }

        return at;
    }

    /// <summary>
    /// Requires exactly one candidate with the name, compared with case. It scans them all instead
    /// of stopping at the first match, so that it can count duplicates and collect the names for
    /// the error text.
    /// </summary>
    private static SceneObject Single(IEnumerable<SceneObject> candidates, string name, string where, BindContext context)
    {
        SceneObject match = null;
        int count = 0;
        var names = new List<string>();
        foreach (SceneObject o in candidates)
        {
            names.Add(o.Name);
            if (o.Name == name)
            {
                match ??= o;
                count++;
            }
        }

        if (count == 0)
        {
            // Repeated names are listed once and the list stops at 12, which keeps the message
            // short under a crowded parent.
            string known = names.Count == 0 ? "it has none" : "there: " + string.Join(", ", names.Distinct().Take(12));
            context.Fail($"no object \"{name}\" {where}", $"the name of an object {known}");
        }

        // Duplicates are an error because taking the first would make the reference depend on the
        // order of the objects.
        if (count > 1)
        {
            context.Fail($"{count} objects named \"{name}\" {where}", "a path that names one object (give them different names)");
        }

        return match;
    }
}
