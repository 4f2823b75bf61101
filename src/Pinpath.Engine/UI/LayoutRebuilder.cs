namespace Pinpath.Engine.UI;

/// <summary>
/// The layout pass. Each frame the UI module runs it over every canvas before drawing; code that
/// needs a layout now (a counter whose text just changed) calls
/// <see cref="ForceRebuildLayoutImmediate"/>. The pass first fits sizes bottom-up (content size
/// fitters, children before parents), then places top-down (anchors follow the parents' new
/// rectangles, layout groups and pagers place their children).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree of <paramref name="rect"/> synchronously, starting from the
    /// highest ancestor whose size depends on it (a fitter or layout group above it).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        RectTransform root = rect;
        for (RectTransform p = rect.ParentRect; p != null && ControlsLayout(p); p = p.ParentRect)
            root = p;
        Rebuild(root);
    }

    /// <summary>Fits and places a whole subtree.</summary>
    internal static void Rebuild(RectTransform root)
    {
        Fit(root);
        Arrange(root);
    }

    private static bool ControlsLayout(RectTransform rt)
    {
        IReadOnlyList<Component> comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour { Enabled: true } b && (b is LayoutGroup || b is ContentSizeFitter))
                return true;
        }
        return false;
    }

    private static void Fit(RectTransform rt)
    {
        Transform t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
                continue;
            RectTransform crt = child.GetComponent<RectTransform>();
            if (crt != null)
                Fit(crt);
        }
        IReadOnlyList<Component> comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ContentSizeFitter { Enabled: true } f && !f.IsDestroyed)
            {
                f.SetLayoutHorizontal();
                f.SetLayoutVertical();
            }
        }
    }

    private static void Arrange(RectTransform rt)
    {
        rt.Sync();
        IReadOnlyList<Component> comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController c && comps[i] is Behaviour { Enabled: true } b && !b.IsDestroyed)
                c.ArrangeChildren();
        }
        Transform t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
                continue;
            RectTransform crt = child.GetComponent<RectTransform>();
            if (crt != null)
                Arrange(crt);
        }
    }
}
