namespace Pinpath.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, looping or not, with outgoing
/// transitions (tested in order) and behaviours told when the state is entered and left.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip, float speed, bool? loop)
    {
        _controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        Loop = loop ?? clip?.Loop ?? false;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    /// <summary>The motion; null holds the pose.</summary>
    public AnimationClip Clip { get; }

    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>Position of <see cref="Clip"/> in the controller's clip list.</summary>
    internal int ClipIndex { get; set; } = -1;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    /// <summary>Adds a transition to <paramref name="destination"/>, tested after the ones added before.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        _controller.CheckOwn(destination);
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Attaches a behaviour (shared by every animator using the controller, like the asset it
    /// belongs to: keep per-animator data on the animator, not in the behaviour).</summary>
    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return this;
    }

    public override string ToString() => Name;
}
