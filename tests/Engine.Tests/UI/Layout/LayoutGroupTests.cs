/*
 * Checks the components that size and place rectangles: row, column and grid groups, the content
 * size fitter and the aspect ratio fitter. Each test sets up a parent and its children, runs a
 * frame so that layout takes place, and only then reads the results. Group tests compare positions
 * through FromTopLeft, which measures from the parent's upper-left corner. After a change to a
 * child, a text or the parent's size, another frame is run before reading again.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    private static RectTransform Child(Transform parent, string name, float w, float h)
    {
        var r = UITestScene.Rect(name, parent, Vector2.zero, new Vector2(w, h));
        return r;
    }

    /// <summary>A child's rectangle relative to its parent's upper-left corner: (left, top, width, height).</summary>
    private static (float, float, float, float) FromTopLeft(RectTransform child)
    {
        var p = UIRenderList.ScreenRect((RectTransform)child.Parent!);
        var c = UIRenderList.ScreenRect(child);
        // Screen y grows upward, so the distance from the top is the parent's yMax minus the
        // child's. Positions are rounded because the tests compare the tuples exactly. The child's
        // parent must itself be a RectTransform.
        return (MathF.Round(c.xMin - p.xMin, 3), MathF.Round(p.yMax - c.yMax, 3), c.width, c.height);
    }

    [Fact]
    public void Horizontal_group_places_fixed_children_with_padding_spacing_and_alignment()
    {
        using var s = new UITestScene();
        var row = UITestScene.Rect("row", s.Root, Vector2.zero, new Vector2(400, 100));
        var g = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With size control and forced expansion both off, the children keep their own sizes and
        // the group only places them.
        g.ChildControlWidth = g.ChildControlHeight = false;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        g.Padding = new RectOffset(10, 10, 5, 5);
        g.Spacing = 20;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(row, "a", 50, 40);
        var b = Child(row, "b", 70, 60);
        s.Frame();
        // Content 50 + 20 + 70 = 140 wide, centred in 400: starts at 10 + (380 - 140) / 2 = 130.
        Assert.Equal((130f, 30f, 50f, 40f), FromTopLeft(a));
        // Left is 130 + 50 + 20 = 200. Top is the padding of 5 plus half the height left over
        // inside it, 5 + (90 - 60) / 2 = 20.
        Assert.Equal((200f, 20f, 70f, 60f), FromTopLeft(b));

        // An inactive child leaves the row; one that ignores layout too.
        a.SceneObject.SetActive(false);
        s.Frame();
        // Only b counts now, and the spacing goes with a: 10 + (380 - 70) / 2 = 165.
        Assert.Equal((165f, 20f, 70f, 60f), FromTopLeft(b));
    }

    [Fact]
    public void Vertical_group_controls_sizes_from_layout_elements_and_shares_the_flexible_space()
    {
        using var s = new UITestScene();
        var col = UITestScene.Rect("col", s.Root, Vector2.zero, new Vector2(200, 300));
        var g = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        // With forced expansion off, spare height goes only to children with a flexible height,
        // here b.
        g.ChildForceExpandHeight = false;
        g.Spacing = 10;
        var a = Child(col, "a", 0, 0);
        var ae = a.SceneObject.AddComponent<LayoutElement>();
        ae.PreferredHeight = 50;
        var b = Child(col, "b", 0, 0);
        var be = b.SceneObject.AddComponent<LayoutElement>();
        be.PreferredHeight = 40;
        be.FlexibleHeight = 1;
        var c = Child(col, "c", 0, 0);
        // If c took part, a second gap of 10 would come out of b's height and the figures below
        // would not hold.
        c.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        s.Frame();
        Assert.Equal((0f, 0f, 200f, 50f), FromTopLeft(a));
        // b takes its 40 plus all the spare: 300 - 50 - 10 - 40 = 200.
        Assert.Equal((0f, 60f, 200f, 240f), FromTopLeft(b));

        // A resized parent relays out at the next frame.
        col.SizeDelta = new Vector2(100, 400);
        s.Frame();
        // a keeps its 50 and b takes the rest: 400 - 50 - 10 = 340.
        Assert.Equal((0f, 60f, 100f, 340f), FromTopLeft(b));
    }

    /// <summary>
    /// Three cells need 3 × 100 + 2 × 10 = 320 of the 330, and a fourth would need 430. Two fixed
    /// rows for five cells take 5 / 2 rounded up, 3 columns.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 3)] // 3 cells of 100 + 10 fit in 330
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, 2)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 3)]
    public void Grid_places_cells_row_by_row_with_the_column_count_of_its_constraint(GridLayoutGroup.Constraint constraint, int count, int expectedColumns)
    {
        using var s = new UITestScene();
        var grid = UITestScene.Rect("grid", s.Root, Vector2.zero, new Vector2(330, 400));
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 5);
        g.ConstraintMode = constraint;
        // A count of 0 marks the flexible case, where the constraint count is left at its default.
        if (count > 0) g.ConstraintCount = count;
        var cells = Enumerable.Range(0, 5).Select(i => Child(grid, "c" + i, 10, 10)).ToList();
        s.Frame();
        for (var i = 0; i < cells.Count; i++)
        {
            var col = i % expectedColumns;
            var row = i / expectedColumns;
            // One step is a cell plus its spacing, 110 across and 55 down. With 3 columns cell 4
            // is in column 1 of row 1, at (110, 55), and its own 10 × 10 size is replaced by the
            // cell size.
            Assert.Equal((col * 110f, row * 55f, 100f, 50f), FromTopLeft(cells[i]));
        }
    }

    [Fact]
    public void Content_size_fitter_sizes_a_group_to_its_children_and_wrapped_text_to_its_width()
    {
        using var s = new UITestScene();
        var col = UITestScene.Rect("col", s.Root, Vector2.zero, new Vector2(200, 10), pivot: new Vector2(0.5f, 1));
        var g = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Padding = new RectOffset(0, 0, 10, 10);
        g.ChildForceExpandHeight = false;
        col.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = Child(col, "label", 0, 0).SceneObject.AddComponent<Text>();
        label.FontSize = 20; // approximate metrics: 10 per narrow character, 24 per line
        label.text = new string('x', 45); // 450 wide: wraps into 3 lines at 200
        // One frame has to settle the whole chain: the label's width decides its line breaks,
        // those decide its height, and that decides the column's height.
        s.Frame();
        Assert.Equal(3, label.Lines.Count);
        Assert.Equal(72, label.Rect.Rect.height, 3);
        // Three lines of 24 make 72, and the padding above and below adds 20. The short text
        // further down takes one line: 24 + 20 = 44.
        Assert.Equal(92, col.Rect.height, 3);

        label.text = "short";
        s.Frame();
        Assert.Equal(44, col.Rect.height, 3);
    }

    /// <summary>
    /// The parent is 400 × 300. With ratio 1, fitting inside takes the smaller side, 300, and
    /// enveloping takes the larger, 400. Where one side controls the other, 200 / 2 = 100 and 50 ×
    /// 2 = 100.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 2f, 200f, 100f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 2f, 100f, 50f)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 1f, 300f, 300f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 1f, 400f, 400f)]
    public void Aspect_ratio_fitter_keeps_the_ratio(AspectRatioFitter.AspectMode mode, float ratio, float w, float h)
    {
        using var s = new UITestScene();
        var parent = UITestScene.Rect("p", s.Root, Vector2.zero, new Vector2(400, 300));
        // When height controls width, the width starts at 10, so the expected 100 can only come
        // from the fitter.
        var r = UITestScene.Rect("r", parent, Vector2.zero, new Vector2(mode == AspectRatioFitter.AspectMode.HeightControlsWidth ? 10 : 200, 50));
        var f = r.SceneObject.AddComponent<AspectRatioFitter>();
        f.Mode = mode;
        f.AspectRatio = ratio;
        s.Frame();
        Assert.Equal(new Vector2(w, h), r.Rect.size);
    }
}
