namespace Pinpath.Engine.UI;

/// <summary>A component that places or sizes the children of its rectangle during the layout pass
/// (grid and line layouts, the paged scroll-snap view). Runs parent first, before its children's
/// controllers.</summary>
public interface ILayoutController
{
    void ArrangeChildren();
}
