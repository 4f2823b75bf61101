using System.Reflection;

namespace Pinpath.Engine.Animation;

/// <summary>Calls an animation event's method, by name, on every behaviour of one object that has a
/// parameterless method of that name (public or not, declared anywhere up its class chain). Lookups
/// are cached per type and name as open delegates, so a call allocates nothing.</summary>
internal static class AnimationEventDispatcher
{
    private static readonly Dictionary<(Type, string), Action<Behaviour>> Cache = new();
    private static readonly object Gate = new();

    /// <summary>Returns how many behaviours received the call.</summary>
    public static int Send(SceneObject target, string functionName)
    {
        IReadOnlyList<Component> components = target.Components;
        int received = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed)
                continue;
            Action<Behaviour> call = Resolve(b.GetType(), functionName);
            if (call == null)
                continue;
            received++;
            call(b);
        }
        return received;
    }

    private static Action<Behaviour> Resolve(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out Action<Behaviour> cached))
                return cached;
        }
        MethodInfo method = null;
        for (Type t = type; t != null && t != typeof(Behaviour) && method == null; t = t.BaseType)
            method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
        Action<Behaviour> call = null;
        if (method != null && method.ReturnType == typeof(void))
        {
            call = (Action<Behaviour>)typeof(AnimationEventDispatcher)
                .GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)
                .MakeGenericMethod(method.DeclaringType)
                .Invoke(null, new object[] { method });
        }
        lock (Gate)
            Cache[(type, name)] = call;
        return call;
    }

    private static Action<Behaviour> Bind<T>(MethodInfo method) where T : Behaviour
    {
        var open = method.CreateDelegate<Action<T>>();
        return b => open((T)b);
    }
}
