using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>Reads the layout sizes of an object from its layout elements: among the enabled
/// elements on it, those of the highest priority that have a value (≥ 0) answer with the largest.</summary>
public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rt, Axis axis) => Query(rt, axis, preferred: true);

    public static float GetMinSize(RectTransform rt, Axis axis) => Query(rt, axis, preferred: false);

    private static float Query(RectTransform rt, Axis axis, bool preferred)
    {
        IReadOnlyList<Component> comps = rt.SceneObject.Components;
        int bestPriority = int.MinValue;
        float best = 0f;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is not Behaviour b || !b.Enabled || b.IsDestroyed)
                continue;
            float v = preferred ? e.GetPreferredSize(axis) : e.GetMinSize(axis);
            if (v < 0f)
                continue;
            int p = e.LayoutPriority;
            if (p > bestPriority)
            {
                bestPriority = p;
                best = v;
            }
            else if (p == bestPriority)
            {
                best = MathF.Max(best, v);
            }
        }
        if (preferred)
            best = MathF.Max(best, Query(rt, axis, preferred: false));
        return best;
    }

    /// <summary>True for an active child that its parent's layout should place.</summary>
    public static bool TakesPartInLayout(RectTransform child)
    {
        if (!child.SceneObject.ActiveSelf)
            return false;
        LayoutElement le = child.SceneObject.GetComponent<LayoutElement>();
        return le == null || !le.Enabled || !le.IgnoreLayout;
    }

    /// <summary>Places a child by its top-left corner in the parent's rectangle (measured from the
    /// parent's top-left, y down) and gives it a size, touching only what changes.</summary>
    internal static void PlaceFromTopLeft(RectTransform child, float x, float yDown, float w, float h)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
        {
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
        }
        var size = new Vector2(w, h);
        if (child.SizeDelta != size)
            child.SizeDelta = size;
        Vector2 pivot = child.Pivot;
        var anchored = new Vector2(x + pivot.X * w, -(yDown + (1f - pivot.Y) * h));
        if (Vector2.DistanceSquared(child.AnchoredPosition, anchored) > 1e-8f)
            child.AnchoredPosition = anchored;
    }
}
