namespace Pinpath.Engine.Animation;

/// <summary>Kinds of animator parameters. A trigger is a bool that stays set until a transition
/// testing it is taken (which clears it) or it is reset.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>A parameter declared by a controller, with its default.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Hash { get; } = Animator.StringToHash(Name);
}
