namespace Pinpath.Engine.UI;

/// <summary>Clips everything below it (drawing and pointer hits) to its own rectangle on screen:
/// the viewport of a scroll view or a pager.</summary>
public sealed class RectMask : Behaviour
{
    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }
}
