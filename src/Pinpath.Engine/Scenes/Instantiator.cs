/*
 * Copies a tree in two passes that share one map from each original object or component to its
 * copy. CopyTree first has CopyNode build the nodes and freshly constructed components, then has
 * CopyFields fill in the component fields through CopyValue. The split matters because a field may
 * point to a node later in the tree, whose copy must exist before the reference can be remapped.
 * The map is then kept per thread, so Counterpart has to be asked before the next copy on that
 * thread replaces it.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pinpath.Engine;

/// <summary>Deep copy of object trees. Component fields are copied by value; references to objects
/// and components inside the copied tree are remapped to their copies; lists and arrays are copied
/// (their elements remapped); other references are shared. Delegates and [NonSerialized] fields
/// are left at their defaults.</summary>
internal static class Instantiator
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> _fieldCache = new();
    private static readonly FieldInfo _enabledField = typeof(Behaviour).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic);

    [ThreadStatic] private static Dictionary<object, object> _lastMap;

    public static SceneObject CopyTree(SceneObject source, Transform parent, bool template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyNode(source, parent, template, map);
        foreach (var pair in map)
        {
            // Transforms are skipped because CopyNode has already set their placement, and copying
            // their fields would overwrite the new parent and child links.
            if (pair.Key is Component src && src is not Transform)
                CopyFields(src, (Component)pair.Value, map);
        }
        _lastMap = map;
        return copy;
    }

    /// <summary>The copy of a component of the last copied tree.</summary>
    public static Component Counterpart(Component original, SceneObject copyRoot)
    {
        if (_lastMap != null && _lastMap.TryGetValue(original, out object c))
            return (Component)c;
        // With no entry in the map, the first live component of that type on the copy's root is
        // used.
        return copyRoot.GetComponent(original.GetType());
    }

    private static SceneObject CopyNode(SceneObject src, Transform parent, bool template, Dictionary<object, object> map)
    {
        // The template constructor takes no parent, so that link is made by hand below; the
        // ordinary constructor attaches by itself.
        SceneObject dst = template ? SceneObject.CreateTemplate(src.Name) : new SceneObject(src.Name, parent);
        if (template && parent != null)
            parent.AttachChildDirect(dst.Transform);
        // Written straight to the field, replacing the layer inherited from the parent without a
        // runtime callback for a half-built node.
        dst._layer = src._layer;
        dst.Tag = src.Tag;
        dst._activeSelf = src._activeSelf;
        Transform st = src.Transform;
        dst.Transform.SetLocalDirect(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (Component c in src._components)
        {
            if (c is Transform || c._destroyed)
                continue;
            var nc = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            ConstructDefaults(nc);
            dst.AddComponentDirect(nc);
            map[c] = nc;
        }
        foreach (Transform child in st._children)
            CopyNode(child.SceneObject, dst.Transform, template, map);
        return dst;
    }

    private static void ConstructDefaults(Component c)
    {
        // Run the parameterless constructor so collections and engine bookkeeping start fresh.
        ConstructorInfo ctor = c.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        ctor?.Invoke(c, null);
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        // FieldsOf stops before Behaviour, so the enabled flag is carried over separately; writing
        // the field runs no property code.
        if (src is Behaviour)
            _enabledField.SetValue(dst, _enabledField.GetValue(src));
        foreach (FieldInfo f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    private static object CopyValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (value == null)
            return null;
        Type t = value.GetType();
        if (t.IsValueType || value is string)
            return value;
        // A reference outside the tree has no entry and stays shared: a list of inner A, outer B
        // and null becomes a new list of A's copy, B and null.
        if (value is SceneObject || value is Component)
            return map.TryGetValue(value, out object mapped) ? mapped : value;
        if (value is Delegate)
            return null;
        if (value is IInstantiateCopy copyable)
            return copyable.CopyForInstantiate(v => CopyValue(v, typeof(object), map));
        if (value is Array arr)
        {
            Type et = t.GetElementType();
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++)
                na.SetValue(CopyValue(arr.GetValue(i), et, map), i);
            return na;
        }
        // Matches List itself only; a dictionary or a class derived from List falls through and is
        // shared, unless it copies itself.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var nl = (IList)Activator.CreateInstance(t, list.Count);
            Type et = t.GetGenericArguments()[0];
            foreach (object e in list)
                nl.Add(CopyValue(e, et, map));
            return nl;
        }
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => _fieldCache.GetValue(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type k = t; k != null && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
        {
            // DeclaredOnly at each level picks up private fields of base classes, which a scan of
            // the derived type alone would miss, and lists no field twice.
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
