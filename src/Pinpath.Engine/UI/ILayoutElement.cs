namespace Pinpath.Engine.UI;

/// <summary>Something that has a size of its own for layout: a text's measured size, a sprite's
/// native size, a layout group's content. Read by layout groups and content size fitters.</summary>
public interface ILayoutElement
{
    /// <summary>Smallest acceptable size along an axis.</summary>
    float GetMinSize(Axis axis);

    /// <summary>Wanted size along an axis; the vertical one may depend on the current width.</summary>
    float GetPreferredSize(Axis axis);

    /// <summary>Among several elements on one object, the highest priority answers.</summary>
    int LayoutPriority => 0;
}
