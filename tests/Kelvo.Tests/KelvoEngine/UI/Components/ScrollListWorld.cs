using Engine;
using Engine.UI;
using Tests;

namespace Kelvo.Tests.KelvoEngine.UI.Components;

/// <summary>
/// A headless canvas with a scroll view (a 300 × 400 viewport whose content hangs from its top left),
/// an inactive cell template of the scene (100 × 50, with a cell component and a label child), and a
/// <see cref="DynamicScrollView"/> on the scroll view whose fills are recorded.
/// </summary>
public sealed class ScrollListWorld : IDisposable
{
    public ScrollListWorld(bool vertical = true, float viewWidth = 300, float viewHeight = 400, float cellWidth = 100, float cellHeight = 50,
        Action<DynamicScrollView>? configure = null, TestHost? host = null)
    {
        _ownsHost = host == null;
        Host = host ?? new TestHost(configure: o =>
        {
            o.ScreenWidth = 960;
            o.ScreenHeight = 540;
        });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var viewObject = new SceneObject("List", true);
        View = (RectTransform)viewObject.Transform;
        View.SetParent(canvas.Transform, false);
        View.SizeDelta = new Vector2(viewWidth, viewHeight);
        viewObject.AddComponent<Image>();
        viewObject.AddComponent<RectMask2D>();
        var contentObject = new SceneObject("Content", true);
        Content = (RectTransform)contentObject.Transform;
        Content.SetParent(View, false);
        Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0, 1);
        Content.SizeDelta = new Vector2(viewWidth, viewHeight);
        Scroll = viewObject.AddComponent<ScrollRect>();
        Scroll.Content = Content;
        Scroll.Vertical = vertical;
        Scroll.Horizontal = !vertical;
        Scroll.Inertia = false;
        Scroll.Movement = ScrollRect.MovementType.Unrestricted;
        Template = MakeTemplate(cellWidth, cellHeight);
        List = viewObject.AddComponent<DynamicScrollView>();
        List.prefab = Template;
        List.OnFill = (index, cell) =>
        {
            Fills.Add(index);
            FilledIndex[cell] = index;
            cell.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text = "item " + index;
        };
        configure?.Invoke(List);
    }

    private readonly bool _ownsHost;

    public TestHost Host { get; }
    public RectTransform View { get; }
    public RectTransform Content { get; }
    public ScrollRect Scroll { get; }
    public SceneObject Template { get; }
    public DynamicScrollView List { get; }

    /// <summary>Indices filled, in order.</summary>
    public List<int> Fills { get; } = new();

    /// <summary>The index each cell object was last filled with.</summary>
    public Dictionary<SceneObject, int> FilledIndex { get; } = new();

    /// <summary>The most cells shown at once at any check.</summary>
    public int MostShown { get; private set; }

    /// <summary>Every cell object ever seen under the content.</summary>
    public HashSet<SceneObject> EverSeen { get; } = new();

    public static SceneObject MakeTemplate(float width, float height, bool withCell = true)
    {
        var template = new SceneObject("Cell", true);
        var r = (RectTransform)template.Transform;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(width, height);
        template.AddComponent<Image>();
        if (withCell) template.AddComponent<DynamicScrollViewCell>();
        var label = new SceneObject("Label", true);
        label.Transform.SetParent(template.Transform, false);
        label.AddComponent<Text>();
        template.SetActive(false);
        return template;
    }

    public void Frame(int n = 1) => Host.RunFrames(n);

    public void MoveTo(float along)
    {
        Content.AnchoredPosition = Scroll.Vertical ? new Vector2(0, along) : new Vector2(-along, 0);
        Frame();
    }

    /// <summary>The cells under the content.</summary>
    public List<DynamicScrollViewCell> CellsUnderContent() =>
        Content.Children.Select(c => c.SceneObject.GetComponent<DynamicScrollViewCell>()).Where(c => c != null).ToList()!;

    /// <summary>
    /// Checks the list's invariants: each shown index once and inside the count, no cell both shown and
    /// pooled, every cell ever made still alive, active, under the content and either shown (at its grid
    /// place, filled with its index) or parked; and every index whose cell overlaps the view is shown.
    /// </summary>
    public void CheckInvariants(int count, string when)
    {
        var shown = List.ShownCells;
        MostShown = Math.Max(MostShown, shown.Count);
        var pooled = List.PooledCells.ToList();
        var cells = CellsUnderContent();
        foreach (var c in cells) EverSeen.Add(c.SceneObject);
        Assert.True(EverSeen.All(o => EngineObject.IsAlive(o) && o.ActiveInHierarchy && o.Transform.Parent == Content), when + ": a cell was destroyed, hidden or moved away");
        Assert.Equal(EverSeen.Count, cells.Count);
        Assert.Equal(pooled.Count, pooled.Distinct().Count());
        var shownCells = shown.Values.ToHashSet();
        Assert.Equal(shown.Count, shownCells.Count);
        Assert.False(pooled.Any(shownCells.Contains), when + ": a cell is both shown and pooled");
        Assert.Equal(cells.Count, shown.Count + pooled.Count);
        Assert.All(pooled, p => Assert.Equal(DynamicScrollView.ParkingPosition, p.rectTrans!.AnchoredPosition3D));
        foreach (var (index, cell) in shown)
        {
            Assert.InRange(index, 0, count - 1);
            Assert.Equal(index, FilledIndex[cell.SceneObject]);
            Assert.Equal(ExpectedPosition(index), cell.rectTrans!.AnchoredPosition3D);
        }
        foreach (var index in IndicesInView(count)) Assert.True(shown.ContainsKey(index), when + ": index " + index + " is in view but not shown");
    }

    private Vector3 ExpectedPosition(int index)
    {
        var l = List;
        if (Scroll.Vertical)
        {
            var col = l.ColumnsPerRow;
            var x = (l.itemWidth + l.xSpacing) * (index % col) + (l.alignCenter ? l.AlignCenterOffset : 0);
            return new Vector3(x, -(l.itemHeight + l.ySpacing) * (index / col), 0);
        }
        var row = l.RowsPerColumn;
        return new Vector3(l.xStartOffset + (l.itemWidth + l.xSpacing) * (index / row), -(l.itemHeight + l.ySpacing) * (index % row), 0);
    }

    /// <summary>Indices whose cells overlap the viewport at the content's current position.</summary>
    public IEnumerable<int> IndicesInView(int count)
    {
        var l = List;
        var view = View.Rect;
        if (Scroll.Vertical)
        {
            var step = l.itemHeight + l.ySpacing;
            var top = Content.AnchoredPosition.y;
            for (var i = 0; i < count; i++)
            {
                var y0 = step * (i / l.ColumnsPerRow);
                if (y0 > top + view.height) break;
                if (y0 + l.itemHeight > top) yield return i;
            }
        }
        else
        {
            var step = l.itemWidth + l.xSpacing;
            var left = -Content.AnchoredPosition.x;
            for (var i = 0; i < count; i++)
            {
                var x0 = l.xStartOffset + step * (i / l.RowsPerColumn);
                if (x0 > left + view.width) break;
                if (x0 + l.itemWidth > left) yield return i;
            }
        }
    }

    public void Dispose()
    {
        if (_ownsHost) Host.Dispose();
    }
}
