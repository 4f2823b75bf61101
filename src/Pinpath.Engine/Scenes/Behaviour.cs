using System.Collections;

namespace Pinpath.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. The engine calls, in the order of a life:
/// <list type="number">
/// <item><see cref="OnCreate"/> — when created: inside AddComponent / Instantiate, or during a scene
/// load once every object of the scene exists; deferred until the object is first active.</item>
/// <item><see cref="OnEnable"/> — right after OnCreate when enabled, and whenever it becomes
/// active and enabled again.</item>
/// <item><see cref="OnStart"/> — once, just before its first OnUpdate/OnPhysicsStep (never inside
/// the call that created it).</item>
/// <item>Each frame: fixed steps (<see cref="OnPhysicsStep"/>, simulation, then
/// <see cref="OnTriggerBegin"/> / <see cref="OnCollisionBegin"/>), <see cref="OnUpdate"/>, tweens,
/// timed sequences, animators, <see cref="OnLateUpdate"/>, end of frame (destroys, scene loads).</item>
/// <item><see cref="OnDisable"/> — when disabled or its object deactivated or destroyed.</item>
/// <item><see cref="OnDestroy"/> — when destroyed, only if OnCreate ran.</item>
/// </list>
/// Contact hooks reach disabled behaviours too (not inactive objects). Sequences belong to the
/// behaviour: they stop when it is destroyed or its object is deactivated, not when it is disabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _created;
    internal bool _started;
    internal bool _enabledCalled;
    internal int _updateSlot = -1;

    /// <summary>Enabled flag; writing the current value does nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_owner == null || !_created || _destroyed)
                return;
            if (value && _owner.ActiveInHierarchy)
                EngineRuntime.Current.EnableBehaviour(this);
            else if (!value && _enabledCalled)
                EngineRuntime.Current.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy && !_destroyed;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnTriggerBegin(Physics.Collider other) { }

    protected internal virtual void OnCollisionBegin(Physics.Collision collision) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Starts a timed sequence; its first step runs at once, up to its first wait.</summary>
    public SequenceHandle StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_owner == null || !_owner.ActiveInHierarchy || _destroyed)
        {
            Application.Log(LogLevel.Warning, $"Sequence not started: '{_owner?.Name}' is inactive");
            return SequenceHandle.Finished;
        }
        return EngineRuntime.Current.Sequences.Start(this, routine);
    }

    public void StopSequence(SequenceHandle handle)
    {
        if (handle != null && handle.Owner == this)
            handle.Stop();
    }

    public void StopAllSequences() => EngineRuntime.Current.Sequences.StopAll(this);

    /// <summary>Calls the named parameterless method of this behaviour after a delay in seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method == null)
        {
            Application.Log(LogLevel.Error, $"Invoke: {GetType().Name} has no method '{methodName}'");
            return;
        }
        StartSequence(InvokeAfter(method, delay));
    }

    private IEnumerator InvokeAfter(System.Reflection.MethodInfo method, float delay)
    {
        yield return Wait.Seconds(delay);
        method.Invoke(this, null);
    }

    /// <summary>Delivers a trigger contact; reaches disabled behaviours, not inactive objects.</summary>
    public void DispatchTriggerBegin(Physics.Collider other)
    {
        if (_created && !_destroyed && _owner.ActiveInHierarchy)
            OnTriggerBegin(other);
    }

    /// <summary>Delivers a collision; reaches disabled behaviours, not inactive objects.</summary>
    public void DispatchCollisionBegin(Physics.Collision collision)
    {
        if (_created && !_destroyed && _owner.ActiveInHierarchy)
            OnCollisionBegin(collision);
    }
}
