namespace Pinpath.Engine.UI;

/// <summary>What a content size fitter makes of an axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the layout size of its content (the text, image or layout
/// group on the same object) in the layout pass; <see cref="SetLayoutHorizontal"/> and
/// <see cref="SetLayoutVertical"/> apply it at once.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => _horizontalFit = value;
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => _verticalFit = value;
    }

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, _horizontalFit);

    public void SetLayoutVertical() => Fit(Axis.Vertical, _verticalFit);

    private void Fit(Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        RectTransform rt = GetComponent<RectTransform>();
        if (rt == null)
            return;
        float size = mode == FitMode.PreferredSize ? LayoutUtility.GetPreferredSize(rt, axis) : LayoutUtility.GetMinSize(rt, axis);
        float now = axis == Axis.Horizontal ? rt.Size.X : rt.Size.Y;
        if (MathF.Abs(now - size) > 1e-4f)
            rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }
}
