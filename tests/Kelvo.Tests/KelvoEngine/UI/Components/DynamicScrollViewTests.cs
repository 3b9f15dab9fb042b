using Engine;
using Kelvo.Tests.KelvoEngine.LuaLayer;

namespace Kelvo.Tests.KelvoEngine.UI.Components;

public sealed class DynamicScrollViewTests
{
    public static TheoryData<bool, int> Lists => new()
    {
        { true, 0 }, { true, 1 }, { true, 7 }, { true, 10_000 },
        { false, 0 }, { false, 1 }, { false, 7 }, { false, 10_000 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Scrolling_by_steps_and_by_index_keeps_every_index_in_view_shown_once_and_never_destroys_a_cell(bool vertical, int count)
    {
        using var w = new ScrollListWorld(vertical, configure: l => l.ySpacing = 10);
        w.List.InitData(count);
        w.Frame();
        w.CheckInvariants(count, "after InitData");
        // Steady steps smaller and larger than the movement mark, forwards then back.
        var along = 0f;
        foreach (var step in new[] { 7f, 7f, 7f, 37f, 61f, 130f, 9f, 250f, -40f, -130f, -7f })
        {
            for (var k = 0; k < 6; k++)
            {
                along = Math.Max(0, along + step);
                w.MoveTo(along);
                w.CheckInvariants(count, "at " + along);
            }
        }
        foreach (var index in new[] { 0, count / 2, count - 1, 3, count + 50, -5 })
        {
            w.List.ScrollTo(index);
            w.Frame(2);
            w.CheckInvariants(count, "after ScrollTo(" + index + ")");
        }
        if (count > 0) Assert.NotEmpty(w.List.ShownCells);
        // Cells are reused: at most one window's worth is ever made beyond the most shown at once.
        Assert.InRange(w.EverSeen.Count, w.MostShown, 2 * w.MostShown);
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void Vertical_geometry_follows_the_template_spacing_and_view()
    {
        using var w = new ScrollListWorld(configure: l => l.ySpacing = 10);
        w.List.InitData(10_000);
        Assert.Equal(3, w.List.ColumnsPerRow);
        Assert.Equal(60 * 3334 - 10, w.Content.SizeDelta.y);
        Assert.Equal(300, w.Content.Rect.width);
        w.Frame();
        // Rows 0 to 9 (the view holds 7 rows, plus the 2 kept beyond and the row before): indices 0 to 29.
        Assert.Equal(Enumerable.Range(0, 30), w.List.ShownCells.Keys.Order());
        w.MoveTo(601);
        // startRow = 601 div 60 - 1 = 9: rows 9 to 19.
        Assert.Equal(Enumerable.Range(27, 30), w.List.ShownCells.Keys.Order());
        Assert.Equal(new Vector3(0, -540, 0), w.List.ShownCells[27].rectTrans!.AnchoredPosition3D);
        Assert.Equal(new Vector3(200, -540, 0), w.List.ShownCells[29].rectTrans!.AnchoredPosition3D);
    }

    [Fact]
    public void Horizontal_geometry_keeps_one_column_each_side_and_ignores_additional_rows()
    {
        using var w = new ScrollListWorld(vertical: false, configure: l =>
        {
            l.xSpacing = 20;
            l.xStartOffset = 15;
            l.AddWidth = 5;
            l.additionalRender = 50;
        });
        w.List.InitData(100);
        // Rows: 1 + (400 - 50) div 50 = 8; columns 13; width 15 + 120 * 13 - 20 + 5.
        Assert.Equal(8, w.List.RowsPerColumn);
        Assert.Equal(15 + 120 * 13 - 20 + 5, w.Content.SizeDelta.x);
        Assert.Equal(400, w.Content.Rect.height);
        w.Frame();
        // Columns 0 to trunc(300 / 120) + 1 + 1 = 0..4.
        Assert.Equal(Enumerable.Range(0, 40), w.List.ShownCells.Keys.Order());
        Assert.Equal(new Vector3(15 + 120, -50 * 3, 0), w.List.ShownCells[11].rectTrans!.AnchoredPosition3D);
        w.MoveTo(500);
        // startCol = 500 div 120 - 1 = 3: columns 3 to 7.
        Assert.Equal(Enumerable.Range(24, 40), w.List.ShownCells.Keys.Order());
    }

    [Fact]
    public void Cells_are_sized_from_the_view_when_the_list_controls_the_width()
    {
        using var w = new ScrollListWorld(viewWidth: 302, configure: l =>
        {
            l.controlCellWidth = true;
            l.colCount = 3;
            l.widthCtrlHeight = true;
            l.alignCenter = true;
        });
        w.List.InitData(9);
        Assert.Equal(100, w.List.itemWidth);
        Assert.Equal(50, w.List.itemHeight);
        Assert.Equal(3, w.List.ColumnsPerRow);
        Assert.Equal(1, w.List.AlignCenterOffset);
        w.Frame();
        var cell = w.List.ShownCells[4];
        Assert.Equal(new Vector3(101, -50, 0), cell.rectTrans!.AnchoredPosition3D);
        Assert.Equal(new Vector2(100, 50), cell.rectTrans.SizeDelta);

        using var h = new ScrollListWorld(vertical: false, viewHeight: 202, configure: l =>
        {
            l.controlCellWidth = true;
            l.rowCount = 2;
        });
        h.List.InitData(4);
        Assert.Equal(100, h.List.itemHeight);
        Assert.Equal(200, h.List.itemWidth);
        Assert.Equal(2, h.List.RowsPerColumn);
    }

    [Fact]
    public void Centring_a_column_wider_than_the_view_logs_and_keeps_the_offset()
    {
        using var w = new ScrollListWorld(cellWidth: 400, configure: l => l.alignCenter = true);
        w.List.InitData(3);
        Assert.Equal(1, w.List.ColumnsPerRow);
        Assert.Equal(0, w.List.AlignCenterOffset);
        Assert.Contains("逻辑错误，Item列占用已经超过ScrollView宽度, useSize: 400, spaceSize: -100, scrollViewWidth: 300, itemWidth: 400", w.Host.Errors);
    }

    [Fact]
    public void A_count_below_one_row_makes_one_row_and_zero_items_show_nothing()
    {
        using var w = new ScrollListWorld();
        w.List.InitData(2);
        Assert.Equal(50, w.Content.SizeDelta.y);
        w.Frame();
        Assert.Equal(2, w.List.ShownCells.Count);
        w.List.InitData(0);
        Assert.Empty(w.List.ShownCells);
        Assert.Equal(2, w.List.PooledCells.Count);
        w.Fills.Clear();
        w.Frame(3);
        Assert.Empty(w.List.ShownCells);
        Assert.Empty(w.Fills);
        w.CheckInvariants(0, "after InitData(0)");
    }

    [Fact]
    public void Content_pulled_past_its_start_shows_from_index_zero()
    {
        using var v = new ScrollListWorld();
        v.List.InitData(100);
        v.MoveTo(-80);
        Assert.Equal(0, v.List.ShownCells.Keys.Min());
        using var h = new ScrollListWorld(vertical: false);
        h.List.InitData(100);
        h.Content.AnchoredPosition = new Vector2(80, 0);
        h.Frame();
        Assert.Equal(0, h.List.ShownCells.Keys.Min());
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void Only_a_movement_of_more_than_ten_units_from_the_mark_lays_out(float moved, bool laidOut)
    {
        using var w = new ScrollListWorld(configure: l => l.ySpacing = 10);
        w.List.InitData(100);
        w.MoveTo(115);
        Assert.True(w.List.ShownCells.ContainsKey(0));
        w.MoveTo(115 + moved);
        // At 125.5 the window starts at row 1, so row 0 goes to the pool.
        Assert.Equal(!laidOut, w.List.ShownCells.ContainsKey(0));
    }

    [Fact]
    public void Refresh_fills_new_cells_and_with_changed_data_every_shown_cell()
    {
        using var w = new ScrollListWorld();
        w.List.InitData(10);
        w.Frame();
        w.Fills.Clear();
        w.List.Refresh();
        Assert.Empty(w.Fills);
        w.List.Refresh(true);
        Assert.Equal(Enumerable.Range(0, 10), w.Fills.Order());
        w.Fills.Clear();
        w.List.JustRefreshRenderedData();
        Assert.Equal(Enumerable.Range(0, 10), w.Fills.Order());
        w.List.OnFill = null;
        w.List.Refresh(true);
        w.List.JustRefreshRenderedData();
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void ScrollTo_leaves_a_fully_visible_row_and_centres_others_within_the_range()
    {
        using var w = new ScrollListWorld(configure: l => l.ySpacing = 10);
        w.List.InitData(100);
        w.Frame();
        w.List.ScrollTo(15); // row 5, top 300: 300 <= 400 - 60, fully visible
        w.Frame(2);
        Assert.Equal(0, w.Content.AnchoredPosition.y);
        w.List.ScrollTo(21); // row 7, top 420: out of view -> 420 - 200
        w.Frame(2);
        Assert.Equal(220, w.Content.AnchoredPosition.y);
        w.List.ScrollTo(99); // row 33: 1980 - 200 clamped to 34 * 60 - 10 - 400
        w.Frame(2);
        Assert.Equal(1630, w.Content.AnchoredPosition.y);
        w.List.ScrollToWithDuration(0, 0.5f);
        w.Frame(10);
        Assert.InRange(w.Content.AnchoredPosition.y, 1, 1629);
        w.Frame(40);
        Assert.Equal(0, w.Content.AnchoredPosition.y);

        // Content shorter than the view: any target at or above the minimum gives the maximum.
        using var s = new ScrollListWorld();
        s.List.InitData(3);
        s.Frame();
        s.List.ScrollTo(new Vector2(7, 300));
        Assert.Equal(new Vector2(7, -350), s.Content.AnchoredPosition);
        s.List.ScrollTo(new Vector2(0, -20));
        Assert.Equal(new Vector2(0, 0), s.Content.AnchoredPosition);
    }

    [Fact]
    public void Horizontal_ScrollTo_leaves_a_visible_column_and_centres_one_out_of_view()
    {
        using var w = new ScrollListWorld(vertical: false);
        w.List.InitData(200);
        w.MoveTo(300);
        w.List.ScrollTo(30); // column 3, left 300: inside [300, 600 - 100]
        w.Frame(2);
        Assert.Equal(-300, w.Content.AnchoredPosition.x);
        w.List.ScrollTo(80); // column 10, left 1000 -> 1000 - 150
        w.Frame(2);
        Assert.Equal(-850, w.Content.AnchoredPosition.x);
        Assert.True(w.List.ShownCells.ContainsKey(80));
    }

    [Fact]
    public void A_zero_step_along_the_scroll_axis_shows_no_cells()
    {
        using var w = new ScrollListWorld(cellHeight: 0);
        w.List.InitData(20);
        w.Frame(2);
        Assert.Empty(w.List.ShownCells);
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void Pooled_cells_keep_the_size_and_template_they_were_made_with()
    {
        using var w = new ScrollListWorld(configure: l => l.ySpacing = 10);
        w.List.InitData(100);
        w.Frame();
        var before = w.CellsUnderContent().ToHashSet();
        Assert.Equal(30, before.Count);
        w.List.OverrideItemWidthHeight(80, 40);
        var template = ScrollListWorld.MakeTemplate(10, 10);
        template.Name = "Other";
        w.List.SetPrefab(template);
        w.List.InitData(100);
        w.Frame();
        // 80 × 40 cells with 10 spacing: 3 columns, 12 rows kept: 36 shown, 6 of them new.
        Assert.Equal(80, w.List.itemWidth);
        var after = w.CellsUnderContent();
        Assert.Equal(36, after.Count);
        Assert.All(after.Where(before.Contains), c => Assert.Equal((new Vector2(100, 50), "Cell"), (c.rectTrans!.SizeDelta, c.SceneObject.Name)));
        Assert.All(after.Where(c => !before.Contains(c)), c => Assert.Equal((new Vector2(80, 40), "Other"), (c.rectTrans!.SizeDelta, c.SceneObject.Name)));
    }

    [Fact]
    public void A_missing_template_or_one_without_a_cell_stops_with_an_error_and_leaves_the_shown_cells()
    {
        using var w = new ScrollListWorld();
        w.List.prefab = null;
        Assert.Throws<InvalidOperationException>(() => w.List.InitData(5));
        w.List.prefab = w.Template;
        w.List.InitData(3);
        w.Frame();
        w.List.SetPrefab(ScrollListWorld.MakeTemplate(100, 50, withCell: false));
        w.List.InitData(12, toPosZero: false);
        var objectsBefore = w.Content.ChildCount;
        var e = Assert.Throws<InvalidOperationException>(() => w.List.Refresh());
        Assert.Contains("DynamicScrollViewCell", e.Message);
        Assert.Equal(objectsBefore, w.Content.ChildCount);
        Assert.Equal(3, w.List.ShownCells.Count);
    }

    [Fact]
    public void Scripts_fill_cells_through_their_own_callback_and_scroll_the_list()
    {
        using var lua = new LuaHostWorld();
        lua.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 0 } }";
        var engine = lua.Start();
        using var w = new ScrollListWorld(configure: l => l.ySpacing = 10, host: lua.Host);
        engine.Lua!.Global["list"] = w.List;
        engine.Lua.DoString("""
            filled = {}
            list.OnFill = function(index, cell) filled[#filled + 1] = index .. '=' .. cell.Name end
            list.additionalRender = 0
            list:InitData(50)
            list:Refresh()
            list:ScrollTo(40)
            """);
        Assert.Equal(24, engine.Lua.DoString("return #filled")[0] is long n ? (int)n : -1);
        Assert.Equal("0=Cell", engine.Lua.DoString("return filled[1]")[0]);
        w.Frame(2);
        Assert.Equal(580, w.Content.AnchoredPosition.y);
        Assert.True(w.List.ShownCells.ContainsKey(40));
        engine.Lua.DoString("list:ScrollTo(Vector2(3, 5000))");
        Assert.Equal(new Vector2(3, 610), w.Content.AnchoredPosition);
        Assert.Empty(lua.Host.Errors);
    }
}
