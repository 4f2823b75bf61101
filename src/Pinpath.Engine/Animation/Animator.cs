/*
 * Keeps one object's playback of a controller: parameter values, playing states and fade progress
 * live here, since the controller may be shared. _current holds the playing state, and _next is
 * meaningful only while _fading is true. Evaluate moves both through Advance, lets TakeTransition,
 * Begin and FinishFade change them, then has AnimatorPose sample and write the bones. Parameter
 * calls go through Find into _values, which Holds tests and Begin clears for triggers. Values and
 * bones are set up lazily by EnsureValues and EnsureBound. Events and state callbacks run other
 * code midway that may call Play or disable the animator, so state is stored before a callback and
 * checked again after events.
 */
using System.Numerics;

namespace Pinpath.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. Evaluated once per frame
/// by the <see cref="AnimatorModule"/>, after timed sequences and before the late updates, against
/// the parameters of that moment. Each evaluation: the playing state(s) advance and fire the events
/// the playhead passes; a running cross-fade may finish; transitions are tested (any-state ones
/// first, even during a cross-fade, then the current state's own when no cross-fade runs); then the
/// pose is written and root motion applied. A disabled or inactive animator does nothing: its bones
/// keep their last pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private const uint FNV_OFFSET = 2166136261;
    private const uint FNV_PRIME = 16777619;

    private AnimatorController _controller;

    /// <summary>
    /// One float per parameter, at the same index as in the controller's Parameters. Bools and
    /// triggers count as set when nonzero. Null means the defaults have not been loaded yet.
    /// </summary>
    [NonSerialized] private float[] _values;
    [NonSerialized] private HashSet<int> _warned;
    [NonSerialized] private AnimatorPose _pose;
    [NonSerialized] private bool _bound;
    [NonSerialized] private Playback _current;
    [NonSerialized] private Playback _next;
    [NonSerialized] private bool _fading;
    [NonSerialized] private float _fadeElapsed;
    [NonSerialized] private float _fadeDuration;
    /// <summary>
    /// Index in the module's animator list, written only by the module; -1 while not registered.
    /// </summary>
    [NonSerialized] internal int _moduleSlot = -1;

    /// <summary>
    /// A state in play. A default value has a null State, which means that nothing is playing.
    /// </summary>
    private struct Playback
    {
        public AnimatorState State;
        /// <summary>
        /// Seconds of state time, not wrapped: with a looping 2 s clip, 5 is the middle of the
        /// third pass. Exit times and event passes depend on this.
        /// </summary>
        public float Time;
        /// <summary>
        /// True until the first Advance, so that an event placed exactly at the starting time can
        /// still fire.
        /// </summary>
        public bool Fresh;
        /// <summary>
        /// Root displacement gathered by Advance, in the object's own space, until Evaluate applies
        /// or discards it.
        /// </summary>
        public Vector3 RootDelta;

        public Playback(AnimatorState state, float time = 0f)
        {
            State = state;
            Time = time;
            Fresh = true;
            RootDelta = Vector3.Zero;
        }
    }

    /// <summary>The state machine; setting it starts over in its default state.</summary>
    public AnimatorController Controller
    {
        get => _controller;
        set
        {
            // Values and bone bindings belong to the old controller, so they are dropped and
            // rebuilt on next use. The playbacks are cleared without exit callbacks.
            _controller = value;
            _values = null;
            _bound = false;
            _fading = false;
            _current = default;
            _next = default;
        }
    }

    /// <summary>When on, clips' root motion moves this object; when off it is ignored.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback speed multiplier of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The stable identifier of a parameter or state name (32-bit FNV-1a of its characters):
    /// the same across runs and processes; only equality matters.</summary>
    public static int StringToHash(string name)
    {
        if (name == null)
            return 0;
        uint h = FNV_OFFSET;
        foreach (char c in name)
        {
            // Both bytes of the UTF-16 character are mixed in, low byte first. Even for plain
            // ASCII the zero high byte adds a multiplication, so the result differs from a hash
            // over UTF-8 bytes.
            h = (h ^ (byte)c) * FNV_PRIME;
            h = (h ^ (byte)(c >> 8)) * FNV_PRIME;
        }
        return unchecked((int)h);
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1f : 0f);
    /// <summary>
    /// The id overloads skip hashing the name on each call; with no name to show, a warning prints
    /// the number instead.
    /// </summary>
    public void SetBool(int id, bool value) => Set(id, null, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorParameterType.Bool) != 0f;
    public bool GetBool(int id) => Get(id, null, AnimatorParameterType.Bool) != 0f;

    /// <summary>
    /// Integers are stored as floats, so they are exact only up to 16,777,216 in magnitude.
    /// </summary>
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);
    public void SetInteger(int id, int value) => Set(id, null, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorParameterType.Int);
    public int GetInteger(int id) => (int)Get(id, null, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);
    public void SetFloat(int id, float value) => Set(id, null, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorParameterType.Float);
    public float GetFloat(int id) => Get(id, null, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 1f);
    public void SetTrigger(int id) => Set(id, null, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 0f);
    public void ResetTrigger(int id) => Set(id, null, AnimatorParameterType.Trigger, 0f);

    /// <summary>True when the controller declares <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => _controller != null && _controller.IndexOf(StringToHash(name)) >= 0;

    // ---- state queries and control ----

    /// <summary>The state playing (during a cross-fade, the one fading out).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0) => AnimatorStateInfo.Of(_current.State, _current.Time);

    /// <summary>The state fading in, or default when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex = 0) => _fading ? AnimatorStateInfo.Of(_next.State, _next.Time) : default;

    /// <summary>
    /// The layer index is not read: there is one pair of playbacks.
    /// </summary>
    public bool IsInTransition(int layerIndex = 0) => _fading;

    /// <summary>Switches at once to the state called <paramref name="stateName"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        AnimatorState state = _controller?.GetState(stateName);
        if (state == null)
        {
            // The "state:" prefix keeps this warning's key apart from that of a parameter with the
            // same name.
            WarnOnce(StringToHash("state:" + stateName), $"no state '{stateName}'");
            return;
        }
        // Binding first may enter the default state, which is then left again below like any other
        // state.
        EnsureBound();
        // Ending the fade first gives the outgoing state its exit callback; the state that was
        // fading in becomes current and gets its own exit below, so both are closed.
        if (_fading)
            FinishFade();
        AnimatorState old = _current.State;
        float oldTime = _current.Time;
        // The start is a fraction of the clip: 0.5 of a 3 s clip starts at 1.5 s, and a state
        // without a clip starts at 0. The switch is stored before the callbacks, so a handler that
        // queries the animator sees the new state.
        _current = new Playback(state, normalizedTime * (state.Clip?.Length ?? 0f));
        CallExit(old, oldTime);
        CallEnter(state);
    }

    /// <summary>Finds the bones again at the next evaluation (after the rig changed).</summary>
    public void Rebind() => _bound = false;

    protected internal override void OnEnable() => EngineRuntime.Current.Module<AnimatorModule>().Add(this);

    /// <summary>
    /// Unlike OnEnable, this tolerates a runtime or module that is already gone, as can happen
    /// while shutting down.
    /// </summary>
    protected internal override void OnDisable() => EngineRuntime.Current?.TryGetModule<AnimatorModule>()?.Remove(this);

    // ---- evaluation ----

    internal void Evaluate(float dt)
    {
        if (_controller == null)
            return;
        EnsureBound();
        // Nothing plays when the controller had no default state at binding and Play has not been
        // called.
        if (_current.State == null)
            return;

        float step = dt * Speed;
        Advance(ref _current, step);
        // An event handler may have disabled the animator; the pose must then stay as it was.
        if (!IsActiveAndEnabled)
            return;
        // _fading is read only after the first Advance, because a handler there may have called
        // Play, which ends the fade.
        if (_fading)
        {
            Advance(ref _next, step);
            if (!IsActiveAndEnabled)
                return;
            // Fade time uses plain dt, so Speed changes how fast the states play but not how long
            // a fade lasts.
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
                FinishFade();
        }

        // This runs after a fade may have finished, so the new current state's own transitions can
        // be taken in the same frame.
        TakeTransition();

        _pose.Sample(_current.State, ClipTime(_current), intoB: false);
        float weight = 0f;
        if (_fading)
        {
            _pose.Sample(_next.State, ClipTime(_next), intoB: true);
            // With 0.1 s elapsed of a 0.4 s fade the weight is 0.25. A fade begun in this
            // evaluation has weight 0 and still shows the outgoing pose.
            weight = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        }
        _pose.Apply(weight);

        if (ApplyRootMotion)
        {
            // Both displacements are blended with the pose's weight, then turned by the object's
            // rotation, since they are in its own space.
            Vector3 delta = _fading ? Vector3.Lerp(_current.RootDelta, _next.RootDelta, weight) : _current.RootDelta;
            if (delta != Vector3.Zero)
                Transform.Position += Vector3.Transform(delta, Transform.Rotation);
        }
        // Cleared even when root motion is off, so that switching it on later does not apply
        // displacement gathered before.
        _current.RootDelta = Vector3.Zero;
        _next.RootDelta = Vector3.Zero;
    }

    private void EnsureBound()
    {
        EnsureValues();
        if (_bound)
            return;
        // Set before the enter callback below, so that a handler calling Play does not bind a
        // second time.
        _bound = true;
        _pose ??= new AnimatorPose();
        _pose.Bind(Transform, _controller, message => Application.Log(LogLevel.Warning, $"Animator on '{Name}': {message}"));
        // A rebind keeps the state already playing; the default state is entered only when there
        // is none.
        if (_current.State == null && _controller.DefaultState != null)
        {
            _current = new Playback(_controller.DefaultState);
            CallEnter(_current.State);
        }
    }

    /// <summary>
    /// Separate from EnsureBound so that parameters can be set before any bones are looked up. The
    /// array is sized once, so all parameters must be declared before the first use.
    /// </summary>
    private void EnsureValues()
    {
        if (_values != null || _controller == null)
            return;
        IReadOnlyList<AnimatorParameter> ps = _controller.Parameters;
        _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
            _values[i] = ps[i].Type == AnimatorParameterType.Int ? MathF.Round(ps[i].DefaultValue) : ps[i].DefaultValue;
    }

    /// <summary>
    /// Turns unwrapped state time into a time within the clip: clamped when not looping, wrapped
    /// otherwise.
    /// </summary>
    private static float ClipTime(in Playback p)
    {
        AnimationClip clip = p.State.Clip;
        if (clip == null)
            return 0f;
        if (!p.State.Loop)
            return Math.Clamp(p.Time, 0f, clip.Length);
        float t = p.Time % clip.Length;
        // The remainder keeps the sign of the time, so playing backwards needs a correction: -0.5
        // s in a 2 s clip becomes 1.5 s.
        return t < 0f ? t + clip.Length : t;
    }

    // Moves a playback by `step` seconds of state time, firing the events it passes and collecting
    // its root displacement.
    private void Advance(ref Playback p, float step)
    {
        AnimatorState state = p.State;
        float prev = p.Time;
        float cur = prev + step * state.Speed;
        bool fresh = p.Fresh;
        // Stored before events fire: a handler may call Play, which replaces the struct p refers
        // to, and a later write would land in the new state's playback.
        p.Time = cur;
        p.Fresh = false;
        AnimationClip clip = state.Clip;
        // Playing backwards moves the pose but gathers no root motion and fires no events.
        if (clip == null || cur < prev)
            return;
        if (clip.RootMotion != null)
            p.RootDelta += RootDisplacement(clip, state.Loop, prev, cur);
        if (clip.Events.Count > 0)
            FireEvents(state, clip, prev, cur, fresh);
    }

    /// <summary>
    /// Returns how far the root curve moves between two unwrapped times. Without looping, times
    /// past the end are held at the end and add nothing.
    /// </summary>
    private static Vector3 RootDisplacement(AnimationClip clip, bool loop, float from, float to)
    {
        KeyframeCurve root = clip.RootMotion;
        float len = clip.Length;
        if (!loop)
            return root.Evaluate(Math.Min(to, len)) - root.Evaluate(Math.Min(from, len));
        float cycleFrom = MathF.Floor(from / len), cycleTo = MathF.Floor(to / len);
        Vector3 perCycle = root.Evaluate(len) - root.Evaluate(0f);
        // Adds one full pass of displacement for each boundary crossed. For a 2 s curve rising
        // evenly from 0 to 4, going from 1.5 to 2.5 gives 1 - 3 + 4 = 2.
        return root.Evaluate(to - cycleTo * len) - root.Evaluate(from - cycleFrom * len) + perCycle * (cycleTo - cycleFrom);
    }

    // Events fire when the playhead passes their time: (prev, cur], plus the very start on a state's
    // first advance; once per pass of a looping clip. The state may change inside a handler, so the
    // loop stops as soon as this playback is no longer the one playing.
    private void FireEvents(AnimatorState state, AnimationClip clip, float prev, float cur, bool fresh)
    {
        float len = clip.Length;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (!state.Loop)
        {
            // The end was already reached, so its events have fired; a fresh playback started at
            // the very end may still fire those.
            if (prev >= len && !fresh)
                return;
            float end = MathF.Min(cur, len);
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > prev || (fresh && t >= prev)) && t <= end && !Fire(state, events[i]))
                    return;
            }
            return;
        }
        // Visits each pass the step touches. With a 1 s clip and an event at 0.2, a step from 0.9
        // to 1.3 skips 0.2 in pass 0 and fires 1.2 in pass 1; a step over several passes fires it
        // once in each.
        for (float cycle = MathF.Floor(prev / len); cycle * len <= cur; cycle++)
        {
            float start = cycle * len;
            for (int i = 0; i < events.Count; i++)
            {
                float t = start + events[i].Time;
                if ((t > prev || (fresh && t >= prev)) && t <= cur && !Fire(state, events[i]))
                    return;
            }
        }
    }

    /// <summary>
    /// Sends the event and returns whether the caller may fire further ones: the animator must
    /// still be enabled and the state still be current or fading in.
    /// </summary>
    private bool Fire(AnimatorState state, AnimationEvent e)
    {
        if (AnimationEventDispatcher.Send(SceneObject, e.FunctionName) == 0)
            Application.Log(LogLevel.Error, $"Animator on '{Name}': animation event '{e.FunctionName}' of '{state.Clip.Name}' has no receiver");
        return IsActiveAndEnabled && (_current.State == state || (_fading && _next.State == state));
    }

    /// <summary>
    /// Takes at most one transition per evaluation, the first in list order that holds.
    /// </summary>
    private void TakeTransition()
    {
        IReadOnlyList<AnimatorTransition> any = _controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            AnimatorState target = _fading ? _next.State : _current.State;
            // Without this skip, a condition that stays true would restart its own destination in
            // every evaluation.
            if (t.Destination == target && !t.CanTransitionToSelf)
                continue;
            if (Holds(t))
            {
                Begin(t);
                return;
            }
        }
        if (_fading)
            return;
        IReadOnlyList<AnimatorTransition> own = _current.State.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Begin(own[i]);
                return;
            }
        }
    }

    /// <summary>
    /// Tests exit time and all conditions. A transition with neither is never taken, and a
    /// condition on an undeclared parameter fails.
    /// </summary>
    private bool Holds(AnimatorTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime)
            return false;
        if (t.HasExitTime)
        {
            float length = _current.State.Clip?.Length ?? 0f;
            // Measured on the current state, even during a fade. The value keeps growing over
            // passes, so an exit time of 0.9 still holds at 1.5. A state without a clip counts as
            // finished.
            float normalized = length > 0f ? _current.Time / length : 1f;
            if (normalized < t.ExitTime)
                return false;
        }
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            int index = _controller.IndexOf(c.ParameterHash);
            if (index < 0)
                return false;
            float v = _values[index];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Call only after Holds returned true for the same transition: that guarantees every
    /// condition's index is valid here.
    /// </summary>
    private void Begin(AnimatorTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = _controller.IndexOf(conditions[i].ParameterHash);
            // Triggers are used up before any callback runs, so a handler that sets one again
            // keeps it for a later evaluation.
            if (_controller.Parameters[index].Type == AnimatorParameterType.Trigger)
                _values[index] = 0f;
        }
        // A transition interrupting a cross-fade starts from the state that was fading in.
        if (_fading)
            FinishFade();
        if (t.Duration <= 0f)
        {
            AnimatorState old = _current.State;
            float oldTime = _current.Time;
            _current = new Playback(t.Destination);
            CallExit(old, oldTime);
        }
        else
        {
            // In a fade the new state is entered now, while the old one gets its exit callback
            // only in FinishFade.
            _next = new Playback(t.Destination);
            _fading = true;
            _fadeElapsed = 0f;
            _fadeDuration = t.Duration;
        }
        CallEnter(t.Destination);
    }

    /// <summary>
    /// Promotes the incoming playback with its time and gathered root displacement, so its motion
    /// continues without a jump in time. The exit callback comes last and sees the finished state.
    /// </summary>
    private void FinishFade()
    {
        AnimatorState old = _current.State;
        float oldTime = _current.Time;
        _current = _next;
        _next = default;
        _fading = false;
        CallExit(old, oldTime);
    }

    private void CallEnter(AnimatorState state)
    {
        IReadOnlyList<StateMachineBehaviour> behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            behaviours[i].OnStateEnter(this, AnimatorStateInfo.Of(state, 0f), 0);
    }

    private void CallExit(AnimatorState state, float time)
    {
        // There is no old state when Play starts the first one on a controller without a default.
        if (state == null)
            return;
        IReadOnlyList<StateMachineBehaviour> behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            behaviours[i].OnStateExit(this, AnimatorStateInfo.Of(state, time), 0);
    }

    private void Set(int id, string name, AnimatorParameterType type, float value)
    {
        int index = Find(id, name, type);
        if (index >= 0)
            _values[index] = value;
    }

    /// <summary>
    /// Returns 0 when Find rejects the parameter, which GetBool reads as false.
    /// </summary>
    private float Get(int id, string name, AnimatorParameterType type)
    {
        int index = Find(id, name, type);
        return index >= 0 ? _values[index] : 0f;
    }

    /// <summary>
    /// Returns the index into _values, or -1 after a one-time warning. Bools and triggers may stand
    /// in for each other, but floats and ints do not mix: GetFloat on an Int parameter warns and
    /// yields 0.
    /// </summary>
    private int Find(int id, string name, AnimatorParameterType type)
    {
        if (_controller == null)
        {
            WarnOnce(id, $"no controller for parameter '{name ?? id.ToString()}'");
            return -1;
        }
        EnsureValues();
        int index = _controller.IndexOf(id);
        if (index < 0)
        {
            WarnOnce(id, $"controller '{_controller.Name}' has no parameter '{name ?? id.ToString()}'");
            return -1;
        }
        AnimatorParameterType actual = _controller.Parameters[index].Type;
        bool compatible = actual == type || (actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger
                                             && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);
        if (!compatible)
        {
            // Mixing the requested type into the key lets different wrong uses of one parameter
            // each warn once.
            WarnOnce(id ^ (int)type, $"parameter '{_controller.Parameters[index].Name}' is a {actual}, not a {type}");
            return -1;
        }
        return index;
    }

    /// <summary>
    /// Keys are remembered for the animator's lifetime, also across a change of controller, so
    /// calls made every frame do not flood the log.
    /// </summary>
    private void WarnOnce(int key, string message)
    {
        _warned ??= new HashSet<int>();
        if (_warned.Add(key))
            Application.Log(LogLevel.Warning, $"Animator on '{Name}': {message}");
    }
}
