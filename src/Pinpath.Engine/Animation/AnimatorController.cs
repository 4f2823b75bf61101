namespace Pinpath.Engine.Animation;

/// <summary>The state machine an <see cref="Animator"/> runs: declared parameters, states with clips,
/// transitions between them and from any state, and the default state. Built in code once and
/// shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<AnimationClip> _clips = new();

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tested first in every evaluation, whatever the current state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The distinct clips of the states, in the order first used.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The state an animator starts in (the first one added unless set).</summary>
    public AnimatorState DefaultState { get; set; }

    /// <summary>Declares a parameter; for a bool, a default other than 0 starts it set.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var p = new AnimatorParameter(name, type, defaultValue);
        if (!_parameterIndex.TryAdd(p.Hash, _parameters.Count))
            throw new ArgumentException($"controller '{Name}' already has a parameter '{name}' (or one with the same hash)");
        _parameters.Add(p);
        return this;
    }

    public AnimatorParameter GetParameter(string name) => IndexOf(Animator.StringToHash(name)) is var i and >= 0 ? _parameters[i] : null;

    /// <summary>Index of the parameter with hash <paramref name="hash"/>, or -1.</summary>
    public int IndexOf(int hash) => _parameterIndex.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Adds a state playing <paramref name="clip"/>; <paramref name="loop"/> overrides the clip's own setting.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.Any(s => s.Name == name))
            throw new ArgumentException($"controller '{Name}' already has a state '{name}'");
        var state = new AnimatorState(this, name, clip, speed, loop);
        if (clip != null)
        {
            int index = _clips.IndexOf(clip);
            if (index < 0)
            {
                index = _clips.Count;
                _clips.Add(clip);
            }
            state.ClipIndex = index;
        }
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState GetState(string name) => _states.FirstOrDefault(s => s.Name == name);

    /// <summary>Adds a transition that may be taken from whatever state plays (tested before the state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination);
        var t = new AnimatorTransition(this, destination);
        _anyState.Add(t);
        return t;
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.Contains(state))
            throw new ArgumentException($"state '{state.Name}' belongs to another controller");
    }

    public override string ToString() => Name;
}
