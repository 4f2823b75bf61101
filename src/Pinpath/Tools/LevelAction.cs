namespace Pinpath.Tools;

/// <summary>How one played sequence ended.</summary>
internal enum RunOutcome
{
    /// <summary>The hero reached the goal.</summary>
    Clear,

    /// <summary>A character died.</summary>
    GameOver,

    /// <summary>Nothing moved any more (or the time ran out) without an end.</summary>
    Stuck,
}

/// <summary>What a finger does to a level object.</summary>
internal enum LevelActionKind
{
    /// <summary>Drag a pin in its pull direction.</summary>
    Pull,

    /// <summary>Tap a pin.</summary>
    Tap,

    /// <summary>Swipe across a rope.</summary>
    Cut,
}

/// <summary>One player action on a named pin or rope.</summary>
internal readonly record struct LevelAction(string Name, LevelActionKind Kind)
{
    public override string ToString() => Kind switch
    {
        LevelActionKind.Cut => $"cut {Name}",
        LevelActionKind.Tap => $"tap {Name}",
        _ => $"pull {Name}",
    };
}

/// <summary>One run to play: a level and a line of actions from its start. A line that leaves actions
/// undone ends once the level is ready for the next one (a player goes on from there), unless
/// <see cref="Settle"/> asks to wait for what the level does by itself. With
/// <see cref="SkipBlocked"/> an action a finger cannot do is passed over instead of ending the run.</summary>
internal sealed record RunRequest(string Level, List<LevelAction> Actions, bool SkipBlocked = false, bool Settle = false);

/// <summary>
/// What one run did. <see cref="Actions"/> lists what the level offers (its pins as pulls, then its
/// ropes as cuts, in level order) and <see cref="Kinds"/> says what each is ("pull-down", "cut").
/// <see cref="Taken"/> actions were done before the run ended in
/// <see cref="Outcome"/> after <see cref="Seconds"/> of play; <see cref="Problem"/> names an action a
/// finger could not do (the run stopped there), <see cref="Gone"/> when only because its pin or rope was
/// no longer there. <see cref="State"/> fingerprints what the line left
/// behind at the moment a next action would have started, when the level was at rest then (null
/// otherwise): two lines with the same fingerprint and the same actions done lead on alike.
/// <see cref="Error"/> is set instead of all this when the level could not be played at all.
/// </summary>
internal sealed record RunReply(
    List<LevelAction> Actions,
    RunOutcome Outcome,
    int Taken,
    float Seconds,
    string Problem = null,
    string State = null,
    string Error = null,
    List<string> Kinds = null,
    bool Gone = false);

/// <summary>How lines of actions read in reports.</summary>
internal static class ActionLines
{
    /// <summary>"pull Gate, then cut Rope"; "wait" for none.</summary>
    public static string Describe(IReadOnlyList<LevelAction> actions) =>
        actions.Count == 0 ? "wait" : string.Join(", then ", actions);
}
