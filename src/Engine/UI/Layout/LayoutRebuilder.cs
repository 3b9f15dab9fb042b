namespace Engine.UI;

/// <summary>
/// Runs layout passes: sizes are gathered bottom-up and set top-down, first along x, then along y
/// (so heights can follow widths, as wrapped text does).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under a rectangle now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    /// <summary>Asks for a layout pass at the canvas' next update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => HierarchyStamp.Bump();

    internal static void Rebuild(RectTransform root)
    {
        if (!HasControllers(root)) return;
        PostOrder(root, static e => e.CalculateLayoutInputHorizontal());
        PreOrder(root, static c => c.SetLayoutHorizontal());
        PostOrder(root, static e => e.CalculateLayoutInputVertical());
        PreOrder(root, static c => c.SetLayoutVertical());
    }

    private static bool HasControllers(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy) return false;
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && !comps[i].IsDestroyed) return true;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (HasControllers(children[i])) return true;
        return false;
    }

    private static void PostOrder(Transform t, Action<ILayoutElement> f)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) PostOrder(children[i], f);
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement e && Usable(comps[i])) Run(f, e);
    }

    /// <summary>Runs one layout step; a failure is logged and the pass goes on.</summary>
    private static void Run<T>(Action<T> f, T target)
    {
        try
        {
            f(target);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void PreOrder(Transform t, Action<ILayoutController> f)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutSelfController s && Usable(comps[i])) Run(f, s);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController lc and not ILayoutSelfController && Usable(comps[i])) Run<ILayoutController>(f, lc);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) PreOrder(children[i], f);
    }

    private static bool Usable(Component c) => !c.IsDestroyed && (c is not ScriptComponent sc || sc.Enabled);
}
