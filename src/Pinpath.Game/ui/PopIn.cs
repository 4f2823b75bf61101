using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>Makes a widget arrive instead of popping: each time it is shown it grows from a smaller
/// size with a little overshoot, fading in through its own group if it has one. It plays when the
/// object is enabled, or, with <see cref="OnGroupShown"/>, each time the groups over it (its own
/// included) turn from invisible to visible; then it only grows, leaving the groups' alpha to
/// whoever shows them.</summary>
public class PopIn : Behaviour
{
    public const float DURATION = 0.35f;

    private float _fromScale = 0.5f;
    private bool _onGroupShown;
    [NonSerialized] private bool _wasVisible;

    public float FromScale
    {
        get => _fromScale;
        set => _fromScale = value;
    }

    /// <summary>Plays when the groups over it go from invisible to visible, not on enable.</summary>
    public bool OnGroupShown
    {
        get => _onGroupShown;
        set => _onGroupShown = value;
    }

    protected internal override void OnEnable()
    {
        if (!_onGroupShown)
            Play();
    }

    protected internal override void OnUpdate()
    {
        if (!_onGroupShown)
            return;
        bool visible = UIGroup.Evaluate(Transform).Alpha > 0f;
        if (visible && !_wasVisible)
            Play();
        _wasVisible = visible;
    }

    private void Play()
    {
        Transform.LocalScale = new Vector3(_fromScale);
        Transform.ScaleTo(Vector3.One, DURATION).SetEase(Ease.OutBack);
        if (_onGroupShown)
            return;
        UIGroup group = GetComponent<UIGroup>();
        if (group != null)
        {
            group.Alpha = 0f;
            Tween.To(group, static o => ((UIGroup)o).Alpha, static (o, v) => ((UIGroup)o).Alpha = v, 1f, DURATION * 0.6f)
                .SetEase(Ease.Linear);
        }
    }
}
