namespace Pinpath.Engine.Sdk;

/// <summary>
/// The engine's bridge to the device's runtime: classes by name, their static fields, and method calls
/// on runtime objects by method name with typed arguments. On the desktop the bridge holds stand-in
/// objects; the player class's "currentActivity" answers <c>getSystemService("vibrator")</c> with
/// <see cref="DesktopVibrator.Instance"/>.
/// </summary>
public static class PlatformBridge
{
    /// <summary>The engine's player class, whose static field "currentActivity" is the running activity.</summary>
    public const string PLAYER_CLASS = "pinpath.platform.Player";

    private static readonly Dictionary<string, BridgeClass> _classes = new(StringComparer.Ordinal)
    {
        [PLAYER_CLASS] = new BridgeClass(PLAYER_CLASS, new Dictionary<string, BridgeObject>
        {
            ["currentActivity"] = new BridgeObject(new DesktopActivity()),
        }),
    };

    /// <summary>The class of that name; a missing class fails as the device runtime would.</summary>
    public static BridgeClass FindClass(string name) =>
        _classes.TryGetValue(name ?? "", out BridgeClass c) ? c : throw new BridgeException($"class not found: {name}");

    private sealed class DesktopActivity : IBridgeTarget
    {
        public object Invoke(string method, object[] args)
        {
            if (method == "getSystemService" && args is [string service])
                return service == "vibrator" ? DesktopVibrator.Instance : null;
            throw BridgeException.NoMethod("activity", method, args);
        }
    }
}

/// <summary>A runtime class seen through the bridge.</summary>
public sealed class BridgeClass
{
    private readonly Dictionary<string, BridgeObject> _statics;

    internal BridgeClass(string name, Dictionary<string, BridgeObject> statics)
    {
        Name = name;
        _statics = statics;
    }

    public string Name { get; }

    public BridgeObject GetStatic(string field) =>
        _statics.TryGetValue(field ?? "", out BridgeObject o) ? o : throw new BridgeException($"no static field {Name}.{field}");
}

/// <summary>A runtime object seen through the bridge; methods are called by name.</summary>
public sealed class BridgeObject
{
    private readonly IBridgeTarget _target;

    internal BridgeObject(IBridgeTarget target) => _target = target;

    /// <summary>Calls a method that returns an object; a null result is null.</summary>
    public BridgeObject CallObject(string method, params object[] args)
    {
        object r = _target.Invoke(method, args ?? []);
        return r switch
        {
            null => null,
            BridgeObject o => o,
            IBridgeTarget t => new BridgeObject(t),
            _ => throw new BridgeException($"{method} returned a {r.GetType().Name}, not an object"),
        };
    }

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string method, params object[] args) => _target.Invoke(method, args ?? []);
}

/// <summary>An object on the device side of the bridge.</summary>
public interface IBridgeTarget
{
    object Invoke(string method, object[] args);
}

/// <summary>A failed bridge call: no such class, field or method with those argument types.</summary>
public sealed class BridgeException(string message) : Exception(message)
{
    internal static BridgeException NoMethod(string on, string method, object[] args) =>
        new($"no method {on}.{method}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})");
}
