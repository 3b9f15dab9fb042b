/*
 * Settles which size counts when several layout elements share an object. The getters by axis (0
 * for width, otherwise height) lead to the named getters, and these pass a property reader to Get,
 * which scans the components. Groups and fitters read through here, so its rules on priority,
 * negative values and disabled components apply to both.
 */
namespace Engine.UI;

/// <summary>Reads the layout sizes of a rectangle from the layout elements on its object (highest priority wins).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, static e => e.MinWidth, 0);
    /// <summary>
    /// Preferred is never below minimum. The two are looked up separately and may come from
    /// different elements: a minimum of 150 from one and a preferred width of 100 from another give
    /// 150.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, static e => e.MinWidth, 0), Get(rect, static e => e.PreferredWidth, 0));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, static e => e.FlexibleWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Get(rect, static e => e.MinHeight, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, static e => e.MinHeight, 0), Get(rect, static e => e.PreferredHeight, 0));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, static e => e.FlexibleHeight, 0);

    /// <summary>
    /// Returns the fallback when no usable element has a value of zero or more.
    /// </summary>
    private static float Get(RectTransform rect, Func<ILayoutElement, float> prop, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ILayoutElement e || c.IsDestroyed) continue;
            // A disabled or inactive script has no say in the size.
            if (c is ScriptComponent sc && !sc.IsActiveAndEnabled) continue;
            var p = e.LayoutPriority;
            if (p < priority) continue;
            var v = prop(e);
            // Skipped before the priority is recorded, so an unset value does not block lower
            // ones: a LayoutElement of priority 1 with width -1 beside a group of priority 0 with
            // width 120 gives 120.
            if (v < 0) continue;
            // A higher priority replaces the value even when its own is smaller.
            if (p > priority)
            {
                value = v;
                priority = p;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }

    /// <summary>True when a layout element on the object asks groups to leave it out.</summary>
    public static bool IgnoresLayout(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IgnoreLayout: true } le && le.Enabled && !le.IsDestroyed) return true;
        return false;
    }
}
