/*
 * Turns the JSON of one scene or prefab file into objects, reporting each fault with its place in
 * the file. A loader serves a single file: its context, root list and queue of pending binds are
 * shared by all the reading methods. ReadObject recurses through the children, creating objects
 * and queueing their component entries, and BindAll then works through the queue. Scenes go on to
 * RunBuildSteps, while a prefab's root is returned to the registry. A "prefab" key asks that
 * registry for a template, which may start another loader for another file. The queue holds
 * elements of the open JSON document, so binding must finish before the document is disposed.
 */
using System.Numerics;
using System.Text.Json;

namespace Pinpath.Engine.Content;

/// <summary>
/// Builds scene objects from a scene file (<c>{"objects": [...]}</c>) or a prefab file (one object).
/// Phase one creates every object and component (prefab instances included) with no creation step
/// run; phase two binds the component fields, so references may point anywhere in the file; the
/// scene load then activates the roots and the creation steps see the bound fields. Prefab files
/// become templates, which never run.
/// </summary>
internal sealed class SceneFileLoader
{
    private const string NAME = "name";
    private const string LAYER = "layer";
    private const string TAG = "tag";
    private const string ACTIVE = "active";
    private const string POSITION = "position";
    private const string ROTATION = "rotation";
    private const string SCALE = "scale";
    private const string COMPONENTS = "components";
    private const string CHILDREN = "children";
    private const string PREFAB = "prefab";
    private const string OVERRIDES = "overrides";
    private const string ENABLED_KEY = "$enabled";
    private const string INDEX_KEY = "$index";
    private const string ADD_KEY = "$add";

    /// <summary>
    /// CheckKeys rejects a key that is not listed here, so a new object key must be added before
    /// ReadObject or ApplyCommon can see it. The unknown-key message prints the list in this order.
    /// </summary>
    private static readonly string[] OBJECT_KEYS = [NAME, PREFAB, LAYER, TAG, ACTIVE, POSITION, ROTATION, SCALE, COMPONENTS, CHILDREN, OVERRIDES];
    /// <summary>
    /// An override changes an object the prefab has already made, so it takes neither "prefab" nor
    /// a nested "overrides"; deeper objects are reached by a longer path such as "Arm/Hand".
    /// </summary>
    private static readonly string[] PATCH_KEYS = [NAME, LAYER, TAG, ACTIVE, POSITION, ROTATION, SCALE, COMPONENTS, CHILDREN];
    private static readonly string[] SCENE_KEYS = ["objects"];
    /// <summary>
    /// Keys of a component entry that steer this loader and name no component field. BindAll hands
    /// the set to the field binder with each entry.
    /// </summary>
    private static readonly HashSet<string> COMPONENT_META = [FieldBinder.TYPE_KEY, ENABLED_KEY, INDEX_KEY, ADD_KEY];

    private readonly ContentCatalog _catalog;
    /// <summary>
    /// Holds the current object path, component and field for error messages. Reading a child moves
    /// these, so each method sets them again before a step that can fail.
    /// </summary>
    private readonly BindContext _context;
    /// <summary>
    /// True for a prefab file. It decides how ReadObject creates roots and copies nested prefabs.
    /// </summary>
    private readonly bool _template;
    /// <summary>
    /// Parentless objects in file order. Cleanup after a fault, reference lookup and the collection
    /// of build steps all start from this list, so a root missing here would be skipped by all
    /// three.
    /// </summary>
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Component entries in the order they were read, which is also the order they are bound in.
    /// </summary>
    private readonly List<PendingBind> _pending = [];

    private SceneFileLoader(ContentCatalog catalog, string displayName, bool template)
    {
        _catalog = catalog;
        _context = new BindContext(catalog, displayName);
        _template = template;
    }

    /// <summary>Builds the objects of the scene file at <paramref name="path"/> into the scene being
    /// loaded; on a fault the objects made so far are destroyed and the error is thrown.</summary>
    public static void LoadScene(ContentCatalog catalog, string path, string displayName)
    {
        using JsonDocument document = ContentJson.ParseFile(path, displayName);
        var loader = new SceneFileLoader(catalog, displayName, template: false);
        try
        {
            // The order matters: binding needs every object of the file to exist, and build steps
            // need bound fields.
            loader.ReadScene(document.RootElement);
            loader.BindAll();
            loader.RunBuildSteps();
        }
        catch
        {
            // Only roots are listed because every other object the loader made hangs below one of
            // them.
            foreach (SceneObject root in loader._roots)
            {
                SceneObject.DestroyImmediate(root);
            }

            throw;
        }
    }

    /// <summary>Builds the template of the prefab file at <paramref name="path"/>.</summary>
    public static SceneObject LoadPrefab(ContentCatalog catalog, string path, string displayName)
    {
        using JsonDocument document = ContentJson.ParseFile(path, displayName);
        var loader = new SceneFileLoader(catalog, displayName, template: true);
        // The slot is null because a prefab file holds one object, so there is no list position to
        // report before its name is known.
        SceneObject root = loader.ReadObject(document.RootElement, null, null, null);
        // No build steps follow for a template. They run when a scene places an instance, since
        // RunBuildSteps walks the instance's parts too.
        loader.BindAll();
        return root;
    }

    private void ReadScene(JsonElement root)
    {
        ExpectObject(root, "an object {\"objects\": [ ... ]}");
        CheckKeys(root, SCENE_KEYS, "a scene file");
        if (!root.TryGetProperty("objects", out JsonElement objects))
        {
            _context.Fail("no \"objects\" key", "{\"objects\": [ ... ]} listing the root objects");
        }

        // The field scope closes before the items are read. Each item carries its own slot
        // instead, so its faults are not also reported under "objects".
        using (_context.EnterField("objects"))
        {
            ExpectArray(objects, "an array of objects");
        }

        int i = 0;
        foreach (JsonElement item in objects.EnumerateArray())
        {
            ReadObject(item, null, null, $"objects[{i++}]");
        }
    }

    /// <summary>Phase one for one object description and its subtree; <paramref name="slot"/> names
    /// the place in the file until the object's name is known ("objects[2]", "Level/children[0]").</summary>
    private SceneObject ReadObject(JsonElement data, Transform parent, string parentPath, string slot)
    {
        _context.ObjectPath = slot;
        _context.Component = null;
        ExpectObject(data, "an object description {\"name\": ..., \"components\": [...], \"children\": [...]}");
        // The name is read before the other keys are checked, so a fault in those keys is reported
        // under the object's name and not its slot.
        string name = OptionalName(data, NAME);
        if (name != null)
        {
            _context.ObjectPath = parentPath == null ? name : parentPath + "/" + name;
        }

        CheckKeys(data, OBJECT_KEYS, "an object");
        SceneObject obj;
        bool instance = data.TryGetProperty(PREFAB, out JsonElement prefabValue);
        if (instance)
        {
            string prefab;
            using (_context.EnterField(PREFAB))
            {
                prefab = RequireString(prefabValue, "the name of a prefab");
            }

            // May load and bind a whole other prefab file here. That load has its own context, so
            // its faults name that file and the path kept here is unchanged.
            SceneObject template = _catalog.Prefabs.Get(prefab);
            if (template == null)
            {
                using (_context.EnterField(PREFAB))
                {
                    _context.Fail($"no prefab named \"{prefab}\"", $"a prefab registered in code or a file content/prefabs/{prefab}.json");
                }
            }

            // Inside a prefab file the nested prefab is copied as a template so the enclosing
            // template stays one throughout; in a scene it becomes an ordinary instance. Without a
            // "name" the copy keeps the name it came with.
            obj = _template ? Instantiator.CopyTree(template, parent, template: true) : SceneObject.Instantiate(template, parent);
            if (name != null)
            {
                obj.Name = name;
            }
        }
        else
        {
            if (name == null)
            {
                _context.Fail("an object without \"name\"", "a \"name\" (or a \"prefab\" whose name it takes)");
            }

            // Only the root of a prefab file goes through CreateTemplate. Its children, like all
            // plain scene objects, are constructed directly under their parent.
            obj = _template && parent == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        }

        // Registered before any further key is read, so that a fault below still finds this root
        // when LoadScene cleans up.
        if (parent == null)
        {
            _roots.Add(obj);
        }

        // Built again from the real name, since an unnamed instance has only its slot so far. With
        // parent path "Level" and a template named "Crate", "Level/children[0]" becomes
        // "Level/Crate".
        string path = parentPath == null ? obj.Name : parentPath + "/" + obj.Name;
        _context.ObjectPath = path;
        ApplyCommon(obj, data, path, matchExisting: instance);

        // Overrides are applied before the file's own children are added. A path therefore
        // searches the prefab's children, and an added child with the same name cannot make it
        // ambiguous.
        if (instance && data.TryGetProperty(OVERRIDES, out JsonElement overrides))
        {
            ReadOverrides(obj, overrides, path);
        }
        else if (!instance && data.TryGetProperty(OVERRIDES, out _))
        {
            using (_context.EnterField(OVERRIDES))
            {
                _context.Fail("\"overrides\" on an object that is not a prefab instance", "\"overrides\" only next to \"prefab\"");
            }
        }

        ReadChildren(obj, data, path);
        return obj;
    }

    /// <summary>
    /// Applies the entries in file order, each one seeing the results of those before it. After
    /// "Door": {"name": "Gate"}, a later entry must write "Gate/Knob", because FindInside compares
    /// current names.
    /// </summary>
    private void ReadOverrides(SceneObject instance, JsonElement overrides, string path)
    {
        using (_context.EnterField(OVERRIDES))
        {
            ExpectObject(overrides, "an object of \"child/path\": {changes}");
        }

        foreach (JsonProperty entry in overrides.EnumerateObject())
        {
            // The previous entry left the context on its target or a child of it. A path that
            // cannot be found is reported against the instance itself.
            _context.ObjectPath = path;
            _context.Component = null;
            SceneObject target = FindInside(instance, entry.Name, path);
            // Keeps the path as written in the file even when the entry renames its target, so
            // messages point to the text the author of the file can search for.
            string targetPath = path + "/" + entry.Name;
            _context.ObjectPath = targetPath;
            ExpectObject(entry.Value, "an object of changes (name, layer, tag, active, position, rotation, scale, components, children)");
            CheckKeys(entry.Value, PATCH_KEYS, "an override");
            string rename = OptionalName(entry.Value, NAME);
            if (rename != null)
            {
                target.Name = rename;
            }

            ApplyCommon(target, entry.Value, targetPath, matchExisting: true);
            ReadChildren(target, entry.Value, targetPath);
        }
    }

    /// <summary>
    /// Walks down one level per path part, matching direct children by exact name. Each part must
    /// match exactly one child: none or several is a fault, so an override cannot land on an
    /// arbitrary twin.
    /// </summary>
    private SceneObject FindInside(SceneObject instance, string relative, string path)
    {
        SceneObject at = instance;
        // An empty path does not mean the instance itself: Split yields one empty part, which is
        // looked up as a child name like any other.
        foreach (string part in relative.Split('/'))
        {
            SceneObject next = null;
            int count = 0;
            foreach (Transform child in at.Transform.Children)
            {
                if (child.SceneObject.Name == part)
                {
                    next ??= child.SceneObject;
                    count++;
                }
            }

            if (count != 1)
            {
                using (_context.EnterField(OVERRIDES))
                {
                    string names = string.Join(", ", at.Transform.Children.Select(c => c.SceneObject.Name).Distinct());
                    _context.Fail(
                        count == 0 ? $"the path \"{relative}\", but \"{at.Name}\" has no child \"{part}\"" : $"the path \"{relative}\", but \"{at.Name}\" has {count} children named \"{part}\"",
                        count == 0 ? $"a path to an object of the prefab (children of \"{at.Name}\": {(names.Length == 0 ? "none" : names)})" : "a path that names one object");
                }
            }

            at = next;
        }

        return at;
    }

    /// <summary>
    /// Adds the listed children after whatever the object already has, so on a prefab instance they
    /// extend the prefab's children and replace none. The slot number counts only this list: the
    /// first entry is children[0] even if the prefab brought two children.
    /// </summary>
    private void ReadChildren(SceneObject obj, JsonElement data, string path)
    {
        if (!data.TryGetProperty(CHILDREN, out JsonElement children))
        {
            return;
        }

        _context.ObjectPath = path;
        using (_context.EnterField(CHILDREN))
        {
            ExpectArray(children, "an array of object descriptions");
        }

        int i = 0;
        foreach (JsonElement child in children.EnumerateArray())
        {
            ReadObject(child, obj.Transform, path, $"{path}/children[{i++}]");
        }
    }

    /// <summary>
    /// Assigns only the keys that are present. On an instance or override target an absent key
    /// therefore leaves the prefab's value, and on a new object the default.
    /// </summary>
    private void ApplyCommon(SceneObject obj, JsonElement data, string path, bool matchExisting)
    {
        _context.ObjectPath = path;
        _context.Component = null;
        if (data.TryGetProperty(LAYER, out JsonElement layer))
        {
            using (_context.EnterField(LAYER))
            {
                obj.Layer = ReadLayer(layer);
            }
        }

        if (data.TryGetProperty(TAG, out JsonElement tag))
        {
            using (_context.EnterField(TAG))
            {
                obj.Tag = RequireString(tag, "a tag (a string)");
            }
        }

        if (data.TryGetProperty(ACTIVE, out JsonElement active))
        {
            using (_context.EnterField(ACTIVE))
            {
                // Set the flag directly: the objects are data until the load activates the roots.
                obj._activeSelf = (bool)FieldBinder.ReadValue(active, typeof(bool), null, _context);
            }
        }

        Transform t = obj.Transform;
        if (data.TryGetProperty(POSITION, out JsonElement position))
        {
            using (_context.EnterField(POSITION))
            {
                t.LocalPosition = (Vector3)FieldBinder.ReadValue(position, typeof(Vector3), null, _context);
            }
        }

        if (data.TryGetProperty(ROTATION, out JsonElement rotation))
        {
            using (_context.EnterField(ROTATION))
            {
                // Checked here because the value is assigned as Euler angles. The four-number
                // quaternion form that Quaternion fields accept is refused, with a message that
                // names the Euler form.
                if (rotation.ValueKind != JsonValueKind.Array || rotation.GetArrayLength() != 3)
                {
                    _context.Fail(ContentJson.Describe(rotation), "Euler degrees [x, y, z] (applied z, then x, then y)");
                }

                t.LocalEulerAngles = (Vector3)FieldBinder.ReadValue(rotation, typeof(Vector3), null, _context);
            }
        }

        if (data.TryGetProperty(SCALE, out JsonElement scale))
        {
            using (_context.EnterField(SCALE))
            {
                // One number fills all three axes, so 2 gives (2, 2, 2). A number too large for a
                // float, such as 1e39, becomes infinity in the cast, misses the first case and,
                // not being an array, ends in the fault.
                t.LocalScale = scale.ValueKind == JsonValueKind.Number && float.IsFinite((float)scale.GetDouble())
                    ? new Vector3((float)scale.GetDouble())
                    : scale.ValueKind == JsonValueKind.Array
                        ? (Vector3)FieldBinder.ReadValue(scale, typeof(Vector3), null, _context)
                        : Fail<Vector3>(ContentJson.Describe(scale), "a scale [x, y, z] or one number for all three (finite)");
            }
        }

        if (data.TryGetProperty(COMPONENTS, out JsonElement components))
        {
            ReadComponents(obj, components, path, matchExisting);
        }
    }

    /// <summary>
    /// Strings are looked up only as layer names, so "3" is not read as layer 3. Numbers must be
    /// whole and in range: 1.5 fails TryGetInt32, and -1 fails the range test.
    /// </summary>
    private int ReadLayer(JsonElement layer)
    {
        if (layer.ValueKind == JsonValueKind.String)
        {
            string name = layer.GetString();
            if (_catalog.Layers.TryResolve(name, out int number))
            {
                return number;
            }

            List<string> names = _catalog.Layers.Names.ToList();
            _context.Fail($"the unknown layer name \"{name}\"",
                names.Count == 0 ? "a layer number 0 to 31 (no layer names are registered)" : "a layer number 0 to 31 or one of " + string.Join(", ", names));
        }

        if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int n) && n is >= 0 and < LayerNameTable.LAYER_COUNT)
        {
            return n;
        }

        _context.Fail(ContentJson.Describe(layer), "a layer number 0 to 31 or a layer name");
        // The compiler needs a value here; Fail reports the fault by throwing.
        return 0;
    }

    /// <summary>
    /// Creates or finds the component of each entry and queues its fields without reading them,
    /// since a field may refer to an object that comes later in the file.
    /// </summary>
    private void ReadComponents(SceneObject obj, JsonElement components, string path, bool matchExisting)
    {
        using (_context.EnterField(COMPONENTS))
        {
            ExpectArray(components, "an array of components {\"$type\": \"Name\", \"_field\": value, ...}");
        }

        int i = 0;
        foreach (JsonElement entry in components.EnumerateArray())
        {
            _context.ObjectPath = path;
            _context.Component = null;
            using (_context.EnterField($"{COMPONENTS}[{i++}]"))
            {
                ExpectObject(entry, "a component {\"$type\": \"Name\", ...}");
                if (!entry.TryGetProperty(FieldBinder.TYPE_KEY, out JsonElement typeName))
                {
                    _context.Fail("a component without \"$type\"", "\"$type\" naming the component type");
                }
            }

            // Taken before the type is resolved, so that an unknown type is still reported under
            // the name written in the file. A value that is not a string leaves null and goes on
            // to ResolveType as it is.
            string written = entry.GetProperty(FieldBinder.TYPE_KEY).ValueKind == JsonValueKind.String
                ? entry.GetProperty(FieldBinder.TYPE_KEY).GetString()
                : null;
            _context.Component = written;
            Type type;
            using (_context.EnterField(FieldBinder.TYPE_KEY))
            {
                type = FieldBinder.ResolveType(entry.GetProperty(FieldBinder.TYPE_KEY), typeof(Component), _context);
                // An object already has its Transform, which ApplyCommon fills from the object's
                // own keys.
                if (type == typeof(Transform))
                {
                    _context.Fail("a Transform component", "\"position\", \"rotation\" and \"scale\" on the object instead");
                }

                if (type.IsAbstract)
                {
                    _context.Fail($"the abstract type {type.Name}", "a concrete component type");
                }
            }

            // On an instance or override target an entry first looks for a component to change. On
            // a plain object each entry adds one, so two entries of the same type give two
            // components.
            Component component = matchExisting ? FindExisting(obj, entry, type) : null;
            // The presence of the key is enough for a fault here, even "$add": false.
            if (!matchExisting && (entry.TryGetProperty(INDEX_KEY, out _) || entry.TryGetProperty(ADD_KEY, out _)))
            {
                using (_context.EnterField(entry.TryGetProperty(INDEX_KEY, out _) ? INDEX_KEY : ADD_KEY))
                {
                    _context.Fail("a key for prefab instances on a plain object", "\"$index\" and \"$add\" only on prefab instances and overrides");
                }
            }

            component ??= obj.AddComponent(type);
            // The same component can be queued more than once. Two entries of one type without
            // "$index" on an instance both pick the first such component, and both are bound to it
            // in file order.
            _pending.Add(new PendingBind(obj, path, component, written, entry));
        }
    }

    /// <summary>
    /// Returns the component an entry should change, or null when the caller should add one.
    /// "$add": true decides at once, before "$index" is looked at; "$add": false acts as if the key
    /// were absent.
    /// </summary>
    private Component FindExisting(SceneObject obj, JsonElement entry, Type type)
    {
        if (entry.TryGetProperty(ADD_KEY, out JsonElement add))
        {
            using (_context.EnterField(ADD_KEY))
            {
                if ((bool)FieldBinder.ReadValue(add, typeof(bool), null, _context))
                {
                    return null;
                }
            }
        }

        int index = 0;
        bool indexGiven = entry.TryGetProperty(INDEX_KEY, out JsonElement indexValue);
        if (indexGiven)
        {
            using (_context.EnterField(INDEX_KEY))
            {
                index = (int)FieldBinder.ReadValue(indexValue, typeof(int), null, _context);
            }
        }

        // Matches the exact type, so a component of a derived class is not counted and does not
        // shift the index.
        List<Component> existing = obj.Components.Where(c => c.GetType() == type && !c._destroyed).ToList();
        // With two matches, "$index": 1 picks the second, while 2 or -1 falls through to the
        // fault. Without "$index" the position is 0, so an object with no match yields null and
        // gets a new component.
        if (index < existing.Count && index >= 0)
        {
            return existing[index];
        }

        if (indexGiven)
        {
            using (_context.EnterField(INDEX_KEY))
            {
                _context.Fail($"the index {index}, but the object has {existing.Count} {type.Name}", $"0 to {existing.Count - 1}, or \"$add\": true for a new one");
            }
        }

        return null;
    }

    /// <summary>Phase two: every component's fields, now that every object of the file exists.</summary>
    private void BindAll()
    {
        var resolver = new ObjectReferenceResolver(_roots);
        // References can be resolved only during this phase. The resolver is set once all roots
        // are known and taken away again before build steps receive the same context.
        _context.References = resolver;
        foreach (PendingBind p in _pending)
        {
            _context.ObjectPath = p.Path;
            _context.Component = p.TypeName;
            // Tells the resolver whose component is being bound; it must change along with each
            // entry.
            resolver.Current = p.Owner;
            FieldBinder.Bind(p.Component, p.Data, _context, COMPONENT_META);
            // Applied after the fields, and only when the key is present, so a prefab component
            // otherwise keeps its own enabled state.
            if (p.Data.TryGetProperty(ENABLED_KEY, out JsonElement enabled))
            {
                using (_context.EnterField(ENABLED_KEY))
                {
                    if (p.Component is not Behaviour behaviour)
                    {
                        _context.Fail($"\"$enabled\" on {p.Component.GetType().Name}", "\"$enabled\" only on behaviours");
                        return;
                    }

                    behaviour.Enabled = (bool)FieldBinder.ReadValue(enabled, typeof(bool), null, _context);
                }
            }
        }

        _context.References = null;
    }

    /// <summary>The <see cref="IContentBuildStep"/>s of every object the file made (prefab parts
    /// included), by order and then in tree order; taken before any of them runs, so what a step
    /// builds is not stepped again.</summary>
    private void RunBuildSteps()
    {
        // Index records the position in the tree walk and serves only to break ties in the sort.
        var steps = new List<(IContentBuildStep Step, Component Component, int Index)>();
        foreach (SceneObject root in _roots)
        {
            Collect(root);
        }

        if (steps.Count == 0)
        {
            return;
        }

        // List.Sort is not stable, so equal orders need the index. Orders 0, -1, 0 at indexes 0,
        // 1, 2 run as 1, 0, 2.
        steps.Sort((a, b) => a.Step.BuildOrder != b.Step.BuildOrder ? a.Step.BuildOrder.CompareTo(b.Step.BuildOrder) : a.Index.CompareTo(b.Index));
        foreach ((IContentBuildStep step, Component component, _) in steps)
        {
            // Taken from the live hierarchy, because a part that came with a prefab has no path of
            // its own in this file.
            _context.ObjectPath = ObjectPathOf(component.SceneObject);
            _context.Component = component.GetType().Name;
            step.BuildFromContent(_context);
        }

        // Visits an object's own components before its children, depth first. The count at the
        // time of adding gives each step a unique, rising index.
        void Collect(SceneObject o)
        {
            foreach (Component c in o.Components)
            {
                if (c is IContentBuildStep step && !c._destroyed)
                {
                    steps.Add((step, c, steps.Count));
                }
            }

            foreach (Transform child in o.Transform.Children)
            {
                Collect(child.SceneObject);
            }
        }
    }

    private static string ObjectPathOf(SceneObject o)
    {
        string path = o.Name;
        for (Transform t = o.Transform.Parent; t != null; t = t.Parent)
        {
            path = t.SceneObject.Name + "/" + path;
        }

        return path;
    }

    /// <summary>
    /// Fails on a repeated key as well as an unknown one. JsonElement lookups return the last of
    /// two equal keys, so without this check the earlier value would be dropped silently. Matching
    /// is case-sensitive: "Name" is not "name".
    /// </summary>
    private void CheckKeys(JsonElement data, string[] allowed, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in data.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                using (_context.EnterField(p.Name))
                {
                    _context.Fail("the key given twice", "each key once per object");
                }
            }

            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                string hint = allowed.FirstOrDefault(a => NameDistance.IsClose(p.Name, a));
                _context.Fail($"the key \"{p.Name}\" in {what}",
                    "one of " + string.Join(", ", allowed) + (hint != null ? $" (did you mean {hint}?)" : "") +
                    (p.Name.StartsWith('_') ? "; component fields go inside \"components\"" : ""));
            }
        }
    }

    /// <summary>
    /// Null means the key is absent; a present value must be a usable name, so an explicit JSON
    /// null is a fault. A '/' would break the paths that FindInside splits and the error messages
    /// show.
    /// </summary>
    private string OptionalName(JsonElement data, string key)
    {
        if (!data.TryGetProperty(key, out JsonElement value))
        {
            return null;
        }

        using (_context.EnterField(key))
        {
            string s = RequireString(value, "a string");
            if (s.Length == 0 || s.Contains('/') || s.Contains('#'))
            {
                _context.Fail(ContentJson.Describe(value), "a non-empty name without '/' or '#'");
            }

            return s;
        }
    }

    private string RequireString(JsonElement value, string expected)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            _context.Fail(ContentJson.Describe(value), expected);
        }

        return value.GetString();
    }

    private void ExpectObject(JsonElement value, string expected)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            _context.Fail(ContentJson.Describe(value), expected);
        }
    }

    private void ExpectArray(JsonElement value, string expected)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            _context.Fail(ContentJson.Describe(value), expected);
        }
    }

    /// <summary>
    /// Gives Fail a return type so that it can stand as a branch of a conditional expression, as in
    /// the scale case.
    /// </summary>
    private T Fail<T>(string found, string expected)
    {
        _context.Fail(found, expected);
        return default;
    }

    /// <summary>
    /// One component entry waiting for phase two. Path and TypeName restore the error position that
    /// the context has lost by then, and Data stays readable only while the JSON document is open.
    /// </summary>
    private sealed record PendingBind(SceneObject Owner, string Path, Component Component, string TypeName, JsonElement Data);
}
