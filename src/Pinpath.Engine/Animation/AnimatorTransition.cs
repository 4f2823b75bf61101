namespace Pinpath.Engine.Animation;

/// <summary>A way from one state (or from any state) to <see cref="Destination"/>: taken in the
/// evaluation where all conditions hold and, with an exit time, the source has played that far.
/// The two states cross-fade over <see cref="Duration"/> seconds.</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; private set; } = 0.1f;

    /// <summary>When set, the source must have reached <see cref="ExitTime"/> (normalised) first.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state (1 = end of its first pass).</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>For any-state transitions: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Adds a condition on a declared parameter.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        AnimatorParameter p = _controller.GetParameter(parameter)
            ?? throw new ArgumentException($"controller '{_controller.Name}' has no parameter '{parameter}'", nameof(parameter));
        bool numeric = mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual;
        bool isNumber = p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int;
        if (numeric != isNumber || (mode == AnimatorConditionMode.IfNot && p.Type == AnimatorParameterType.Trigger))
            throw new ArgumentException($"condition {mode} does not apply to the {p.Type} parameter '{parameter}'", nameof(mode));
        _conditions.Add(new AnimatorCondition(p.Hash, mode, threshold));
        return this;
    }

    /// <summary>Shorthand for a bool or trigger that must be set.</summary>
    public AnimatorTransition WhenSet(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Shorthand for a bool that must be clear.</summary>
    public AnimatorTransition WhenClear(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    /// <summary>Requires the source to have played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    /// <summary>Sets the cross-fade length in seconds.</summary>
    public AnimatorTransition FadeOver(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Lets an any-state transition restart its destination while it plays.</summary>
    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }
}
