namespace Pinpath.Engine.UI;

/// <summary>
/// Alpha, interactable and input-blocking flags for everything below it. Alpha multiplies
/// through nested groups; a false <see cref="Interactable"/> in any group above disables every
/// button and toggle below; a false <see cref="BlocksRaycasts"/> makes everything below
/// untouchable; a group with <see cref="IgnoreParentGroups"/> stops the inheritance from above.
/// Alpha 0 alone still takes input: to hide a window set alpha 0, not interactable and not blocking.
/// Only enabled groups count.
/// </summary>
public sealed class UIGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity multiplied into everything below, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>Shows (alpha 1, interactable, blocking) or hides (alpha 0, neither) at once.</summary>
    public void SetVisible(bool visible)
    {
        _alpha = visible ? 1f : 0f;
        _interactable = visible;
        _blocksRaycasts = visible;
    }

    /// <summary>The combined state of every group that applies to <paramref name="t"/> (its own
    /// object included), up to the first group that ignores its parents.</summary>
    public static GroupState Evaluate(Transform t)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UIGroup g || !g.Enabled || g.IsDestroyed)
                    continue;
                alpha *= g._alpha;
                interactable &= g._interactable;
                blocks &= g._blocksRaycasts;
                stop |= g._ignoreParentGroups;
            }
            if (stop)
                break;
        }
        return new GroupState(alpha, interactable, blocks);
    }
}

/// <summary>What the UI groups above an element make of it.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts);
