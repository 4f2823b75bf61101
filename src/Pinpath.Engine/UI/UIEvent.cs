using System.Collections.Concurrent;
using System.Reflection;

namespace Pinpath.Engine.UI;

/// <summary>
/// Listeners of a UI event (a button's click, a toggle's change). Two kinds:
/// <list type="bullet">
/// <item>runtime listeners (<see cref="AddListener"/>): delegates, not copied by Instantiate;</item>
/// <item>persistent calls (<see cref="AddPersistentCall"/>): a component and a method name, as a
/// scene author binds a button; Instantiate copies them and points them at the copy's component
/// when the target lies inside the copied tree.</item>
/// </list>
/// Persistent calls run first, in the order added, then runtime listeners.
/// </summary>
public abstract class UIEventBase : IInstantiateCopy
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> _methods = new();

    private List<Component> _targets = new();
    private List<string> _methodNames = new();
    private List<object> _arguments = new();

    /// <summary>Number of persistent calls.</summary>
    public int PersistentCallCount => _targets.Count;

    /// <summary>Binds <paramref name="methodName"/> of <paramref name="target"/>. The method takes no
    /// argument, the given fixed <paramref name="argument"/>, or (for a typed event) the event's value.</summary>
    public void AddPersistentCall(Component target, string methodName, object argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (Candidates(target.GetType(), methodName).Length == 0)
            throw new ArgumentException($"{target.GetType().Name} has no method '{methodName}'", nameof(methodName));
        _targets.Add(target);
        _methodNames.Add(methodName);
        _arguments.Add(argument);
    }

    public void RemoveAllPersistentCalls()
    {
        _targets.Clear();
        _methodNames.Clear();
        _arguments.Clear();
    }

    /// <summary>Runs the persistent calls; <paramref name="eventValue"/> goes to methods that take
    /// one parameter when no fixed argument was bound.</summary>
    protected void InvokePersistent(object eventValue, bool hasValue)
    {
        for (int i = 0; i < _targets.Count; i++)
        {
            Component target = _targets[i];
            if (!Component.IsAlive(target))
                continue;
            object fixedArg = _arguments[i];
            MethodInfo[] candidates = Candidates(target.GetType(), _methodNames[i]);
            foreach (MethodInfo m in candidates)
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0 && fixedArg == null)
                {
                    m.Invoke(target, null);
                    break;
                }
                if (ps.Length == 1)
                {
                    object arg = fixedArg ?? (hasValue ? eventValue : null);
                    if (arg != null && ps[0].ParameterType.IsInstanceOfType(arg))
                    {
                        m.Invoke(target, [arg]);
                        break;
                    }
                }
            }
        }
    }

    private static MethodInfo[] Candidates(Type type, string name) => _methods.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1)
            .OrderBy(m => m.GetParameters().Length)
            .ToArray());

    object IInstantiateCopy.CopyForInstantiate(Func<object, object> remap)
    {
        var copy = (UIEventBase)Activator.CreateInstance(GetType(), nonPublic: true);
        for (int i = 0; i < _targets.Count; i++)
        {
            copy._targets.Add((Component)remap(_targets[i]));
            copy._methodNames.Add(_methodNames[i]);
            copy._arguments.Add(_arguments[i] is Component c ? remap(c) : _arguments[i]);
        }
        return copy;
    }
}

/// <summary>A UI event without a value (a click).</summary>
public sealed class UIEvent : UIEventBase
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        InvokePersistent(null, hasValue: false);
        // A listener may add or remove listeners; run the ones present when the event fired.
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++)
            _listeners[i]();
    }
}

/// <summary>A UI event carrying a value (a toggle's new state, a scroll position).</summary>
public sealed class UIEvent<T> : UIEventBase
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        InvokePersistent(value, hasValue: true);
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++)
            _listeners[i](value);
    }
}
