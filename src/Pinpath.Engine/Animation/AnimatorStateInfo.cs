namespace Pinpath.Engine.Animation;

/// <summary>What a layer is playing: the state, how far into it (normalised: 1 = one pass of its clip),
/// its clip's length and whether it loops.</summary>
public readonly record struct AnimatorStateInfo(int NameHash, string Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>True for the state called <paramref name="name"/>.</summary>
    public bool IsName(string name) => Animator.StringToHash(name) == NameHash;

    internal static AnimatorStateInfo Of(AnimatorState state, float time)
    {
        if (state == null)
            return default;
        float length = state.Clip?.Length ?? 0f;
        return new AnimatorStateInfo(state.NameHash, state.Name, length > 0f ? time / length : 0f, length, state.Loop);
    }
}
