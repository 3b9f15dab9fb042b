/*
 * Checks the arithmetic and tree handling of Transform and RectTransform. The tests build small
 * hierarchies inside a TestHost, set some of the linked values (local and world position, anchors,
 * pivot, size delta, offsets) and read the others back, since these are different views of one
 * placement. The last two cover swapping a plain transform for a rect transform without breaking
 * the links around it, and finding and ordering children.
 */
using Engine;
using Tests;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Accepts a distance below 0.001, which leaves room for float rounding in values worked out
    /// from anchors and sizes.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_position_and_scale_and_reparenting_keeps_it()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        // The parent's scale applies before its position: 10 + 1 * 2 = 12 across and 0 + 1 * 2 = 2
        // up.
        Assert.Equal(new Vector3(12, 2, 0), child.Transform.Position);

        // With the second argument left out the world placement is kept, so the lost parent's
        // position and scale move into the child's local values.
        child.Transform.SetParent(null);
        Assert.Equal(new Vector3(12, 2, 0), child.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Rect_from_anchors_pivot_and_size_delta()
    {
        using var t = new TestHost();
        var root = new SceneObject("root", true).RectTransform!;
        root.SizeDelta = new Vector2(800, 600);
        var stretch = new SceneObject("stretch", true).RectTransform!;
        stretch.SetParent(root, false);
        stretch.AnchorMin = Vector2.zero;
        stretch.AnchorMax = Vector2.one;
        // Size delta is added to the span between the anchors: 800 - 20 = 780 wide and 600 - 40 =
        // 560 high. With the pivot at the top left, the rect runs from 0 to 780 and from -560 to
        // 0.
        stretch.SizeDelta = new Vector2(-20, -40);
        stretch.Pivot = new Vector2(0, 1);
        stretch.AnchoredPosition = new Vector2(10, -20);
        Assert.Equal(new Rect(0, -560, 780, 560), stretch.Rect);
        // The pivot (top-left) sits at the parent's top-left corner plus the anchored position.
        Assert.Equal(new Vector3(-390, 280, 0), stretch.LocalPosition);
        Near(new Vector2(10, 20), stretch.OffsetMin);
        // Offsets run from each anchor to its corner. The right edge is at 10 + 780 = 790 of 800,
        // the top edge at 580 of 600, and the bottom edge at 580 - 560 = 20.
        Near(new Vector2(-10, -20), stretch.OffsetMax);

        // Each offset moves one corner, so setting both to zero changes the size and the anchored
        // position together.
        stretch.OffsetMin = new Vector2(0, 0);
        stretch.OffsetMax = new Vector2(0, 0);
        Assert.Equal(new Vector2(800, 600), stretch.Rect.size);
        Near(Vector2.zero, stretch.AnchoredPosition);

        // Parent resized: the stretched child follows without being touched.
        root.SizeDelta = new Vector2(400, 300);
        Assert.Equal(new Vector2(400, 300), stretch.Rect.size);
    }

    [Fact]
    public void Size_with_current_anchors_position_3d_and_local_position_round_trip()
    {
        using var t = new TestHost();
        var root = new SceneObject("root", true).RectTransform!;
        root.SizeDelta = new Vector2(1000, 500);
        var r = new SceneObject("r", true).RectTransform!;
        r.SetParent(root, false);
        r.AnchorMin = new Vector2(0, 0);
        r.AnchorMax = new Vector2(0.5f, 1);
        // The anchors span half of 1000 and all of 500, so the sizes asked for leave deltas of 300
        // - 500 = -200 and 100 - 500 = -400.
        r.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        r.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 100);
        Assert.Equal(new Vector2(300, 100), r.Rect.size);
        Assert.Equal(new Vector2(-200, -400), r.SizeDelta);

        r.AnchoredPosition3D = new Vector3(5, 6, 7);
        Assert.Equal(new Vector2(5, 6), r.AnchoredPosition);
        var lp = r.LocalPosition;
        r.LocalPosition = lp + new Vector3(1, 1, 0);
        // A local move of (1, 1) shifts the anchored position by the same amount, while z keeps
        // the 7 set through the 3D property.
        Assert.Equal(new Vector3(6, 7, 7), r.AnchoredPosition3D);
        // Writing the world position back onto itself must not drift, although it passes through
        // both conversions.
        r.Position = r.Position;
        Assert.Equal(new Vector3(6, 7, 7), r.AnchoredPosition3D);
    }

    [Fact]
    public void Adding_a_rect_transform_replaces_the_plain_one_in_place()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        var o = new SceneObject("o");
        o.Transform.SetParent(parent.Transform);
        var kid = new SceneObject("k");
        kid.Transform.SetParent(o.Transform);
        // The object has a parent and a child by now, so both links must be moved to the new
        // transform, and it must keep its place among the parent's children.
        var rect = o.AddComponent<RectTransform>();
        Assert.Same(rect, o.Transform);
        Assert.Same(parent.Transform, rect.Parent);
        Assert.Same(rect, kid.Transform.Parent);
        Assert.Same(rect, parent.Transform.GetChild(0));
        // A second request hands back the existing rect transform instead of replacing it again.
        Assert.Same(rect, o.AddComponent<RectTransform>());
    }

    [Fact]
    public void Find_and_sibling_order()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var deep = new SceneObject("deep");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        deep.Transform.SetParent(b.Transform);
        Assert.Same(deep.Transform, root.Transform.Find("b/deep"));
        // The path is followed step by step: "a" exists but has no child "deep", and a match
        // elsewhere in the tree does not count.
        Assert.Null(root.Transform.Find("a/deep"));
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Same(a.Transform, root.Transform.GetChild(1));
    }
}
