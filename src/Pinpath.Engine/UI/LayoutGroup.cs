using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>
/// Base of the layouts that place the active, non-ignored children of their rectangle in sibling
/// order. A layout drives its children's x, y and size only (never z, rotation or scale) and runs
/// in the layout pass before drawing, not when a child is added; call
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> to apply it at once.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    [NonSerialized] private List<RectTransform> _children;

    public RectOffset Padding
    {
        get => _padding;
        set => _padding = value;
    }

    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => _childAlignment = value;
    }

    public RectTransform RectTransform => GetComponent<RectTransform>();

    public abstract float GetMinSize(Axis axis);

    public abstract float GetPreferredSize(Axis axis);

    public abstract void ArrangeChildren();

    /// <summary>The children that take part, in sibling order (a reused list).</summary>
    protected List<RectTransform> LayoutChildren()
    {
        _children ??= new List<RectTransform>();
        _children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            RectTransform rt = t.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (rt != null && LayoutUtility.TakesPartInLayout(rt))
                _children.Add(rt);
        }
        return _children;
    }

    /// <summary>Offset (x right, y down) that puts content of the given size at the alignment
    /// inside the padded rectangle.</summary>
    protected Vector2 AlignedStart(Vector2 content)
    {
        Vector2 size = RectTransform.Size;
        float freeX = size.X - _padding.Horizontal - content.X;
        float freeY = size.Y - _padding.Vertical - content.Y;
        int col = (int)_childAlignment % 3;
        int row = (int)_childAlignment / 3;
        return new Vector2(_padding.Left + freeX * col * 0.5f, _padding.Top + freeY * row * 0.5f);
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }
}
