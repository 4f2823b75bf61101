namespace Pinpath.Engine;

/// <summary>A subsystem driven by the frame loop (physics, tweens, navigation, animators, UI input).
/// Each slot is called once per frame in the order documented on <see cref="EngineRuntime.Tick"/>;
/// modules with a lower <see cref="Order"/> go first within a slot.</summary>
public abstract class RuntimeModule
{
    /// <summary>The runtime that owns this module.</summary>
    public EngineRuntime Runtime { get; internal set; }

    /// <summary>Position within each slot; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Whether <see cref="BeginFrame"/> still runs while the runtime is suspended
    /// (<see cref="EngineRuntime.SuspendWhile"/>): clocks that live outside the game.</summary>
    public virtual bool RunsWhileSuspended => false;

    /// <summary>Start of the frame: input snapshot, pointer routing.</summary>
    public virtual void BeginFrame(float dt) { }

    /// <summary>One fixed step, after the behaviours' physics step: simulate and dispatch contacts.</summary>
    public virtual void Simulate(float step) { }

    /// <summary>After every behaviour's update (tweens advance here).</summary>
    public virtual void AfterUpdate(float dt) { }

    /// <summary>After timed sequences resumed (agents move, animators evaluate).</summary>
    public virtual void AfterSequences(float dt) { }

    /// <summary>After the late updates, before destroys and scene loads.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>After destroys and scene loads: the state the host draws.</summary>
    public virtual void AfterEndOfFrame() { }

    public virtual void OnObjectActivated(SceneObject obj) { }

    public virtual void OnObjectDeactivated(SceneObject obj) { }

    public virtual void OnComponentDestroyed(Component component) { }

    public virtual void OnLayerChanged(SceneObject obj) { }

    public virtual void OnSceneUnloaded(Scene scene) { }

    /// <summary>The runtime is being disposed.</summary>
    public virtual void Shutdown() { }
}
