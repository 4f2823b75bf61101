namespace Pinpath.Engine.UI;

/// <summary>Overrides the layout sizes of its object, or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;

    /// <summary>Layout groups skip this object (it keeps its own placement).</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => _ignoreLayout = value;
    }

    /// <summary>Negative means not set.</summary>
    public float MinWidth { get => _minWidth; set => _minWidth = value; }

    public float MinHeight { get => _minHeight; set => _minHeight = value; }

    public float PreferredWidth { get => _preferredWidth; set => _preferredWidth = value; }

    public float PreferredHeight { get => _preferredHeight; set => _preferredHeight = value; }

    public int LayoutPriority => 1;

    public float GetMinSize(Axis axis) => axis == Axis.Horizontal ? _minWidth : _minHeight;

    public float GetPreferredSize(Axis axis) => axis == Axis.Horizontal ? _preferredWidth : _preferredHeight;
}
