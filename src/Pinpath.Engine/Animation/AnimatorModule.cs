namespace Pinpath.Engine.Animation;

/// <summary>Evaluates every active, enabled animator once per frame in the after-sequences slot
/// (after navigation agents, which run at a lower <see cref="Order"/>), then moves the
/// <see cref="BoneFollower"/> pieces onto their bones.</summary>
public sealed class AnimatorModule : RuntimeModule
{
    /// <summary>Agents (order 0) move first; animators then see where they went.</summary>
    public const int ORDER = 100;

    private readonly List<Animator> _animators = new();
    private readonly List<BoneFollower> _followers = new();
    private int _animatorHoles;
    private int _followerHoles;

    public override int Order => ORDER;

    /// <summary>Animators taking evaluations.</summary>
    public int AnimatorCount => _animators.Count - _animatorHoles;

    public override void AfterSequences(float dt)
    {
        // Count fixed up front: animators enabled by an event start next frame.
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            Animator a = _animators[i];
            if (a != null && a.IsActiveAndEnabled)
                a.Evaluate(dt);
        }
        int m = _followers.Count;
        for (int i = 0; i < m; i++)
            _followers[i]?.Follow();
        Compact(_animators, ref _animatorHoles, static (a, slot) => a._moduleSlot = slot);
        Compact(_followers, ref _followerHoles, static (f, slot) => f._moduleSlot = slot);
    }

    // A slot is checked against the list rather than trusted, so a double add is harmless.
    internal void Add(Animator a)
    {
        if (a._moduleSlot >= 0 && a._moduleSlot < _animators.Count && _animators[a._moduleSlot] == a)
            return;
        a._moduleSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a._moduleSlot < 0 || a._moduleSlot >= _animators.Count || _animators[a._moduleSlot] != a)
            return;
        _animators[a._moduleSlot] = null;
        a._moduleSlot = -1;
        _animatorHoles++;
    }

    internal void Add(BoneFollower f)
    {
        if (f._moduleSlot >= 0 && f._moduleSlot < _followers.Count && _followers[f._moduleSlot] == f)
            return;
        f._moduleSlot = _followers.Count;
        _followers.Add(f);
    }

    internal void Remove(BoneFollower f)
    {
        if (f._moduleSlot < 0 || f._moduleSlot >= _followers.Count || _followers[f._moduleSlot] != f)
            return;
        _followers[f._moduleSlot] = null;
        f._moduleSlot = -1;
        _followerHoles++;
    }

    private static void Compact<T>(List<T> list, ref int holes, Action<T, int> setSlot) where T : class
    {
        if (holes == 0)
            return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            T item = list[r];
            if (item == null)
                continue;
            setSlot(item, w);
            list[w++] = item;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }
}
