using System.Globalization;
using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// A list of <c>dataCount</c> equally sized cells laid out as a grid on a scroll view's content,
/// of which only the cells near the visible window exist. Cells that leave the window are parked
/// far outside the view and queued for reuse; cells for newly visible indices come from that queue
/// or, when it is empty, are copied from the cell template. Scripts fill a cell through
/// <see cref="OnFill"/> with its index and its object.
/// <para>
/// The orientation follows the scroll view's vertical switch, read at each operation: rows of
/// <c>col</c> cells when it scrolls vertically, otherwise columns of <c>row</c> cells.
/// </para>
/// <para>
/// Every cell the list creates stays an active child of the content: either placed in the grid or
/// parked at (20000, 0, 0). An index is in the shown map exactly while its cell is shown, and a cell
/// is either shown or pooled, never both.
/// </para>
/// </summary>
public class DynamicScrollView : ScriptComponent
{
    /// <summary>Where recycled cells wait, out of sight.</summary>
    internal static readonly Vector3 ParkingPosition = new(20000, 0, 0);

    /// <summary>How far (along the scroll axis) the content must move from the last mark before a layout pass runs.</summary>
    internal const float MovementMark = 10f;

    private static readonly Action<int, SceneObject> FillNothing = static (_, _) => { };

    public SceneObject? prefab;
    public float itemWidth;
    public float itemHeight;
    private float overrideItemWidth = -1;
    private float overrideItemHeight = -1;
    public float ySpacing;
    public float xSpacing;
    public float xStartOffset;
    public bool alignCenter;
    public int AddWidth;
    public int additionalRender = 2;
    public bool controlCellWidth;
    public int colCount = 1;
    public bool widthCtrlHeight;
    public bool controlCellHeight;
    public int rowCount = 1;
    public bool heightCtrlWidth;
    public Action<int, SceneObject>? OnFill = FillNothing;

    private float alignCenterOfXOffset;
    private ScrollRect? scrollView;
    private RectTransform? contentRectTrans;
    private bool isDirty;
    private Vector3 lastRectTransAnchorPos;
    private int dataCount;
    private readonly Dictionary<int, DynamicScrollViewCell> renderedItemIndexDict = new();
    private readonly List<int> tmpCacheIdList = new();
    private float scrollViewWidth;
    private float scrollViewHeight;
    private readonly Queue<DynamicScrollViewCell> pool = new();
    private RectTransform? scrollViewRectTrans;
    private int col = 1;
    private int row = 1;
    private int maxRowInVerticle;
    private int maxColInHorizontal;
    private float minContentY;
    private float maxContentY;
    private float currStartRenderY;
    private float currEndRenderY;
    private float minContentX;
    private float maxContentX;
    private float currStartRenderX;
    private float currEndRenderX;

    /// <summary>The number of items.</summary>
    internal int DataCount => dataCount;

    /// <summary>The shown cells by item index (read-only view, for inspection).</summary>
    internal IReadOnlyDictionary<int, DynamicScrollViewCell> ShownCells => renderedItemIndexDict;

    /// <summary>The cells waiting for reuse, head first.</summary>
    internal IReadOnlyCollection<DynamicScrollViewCell> PooledCells => pool;

    /// <summary>Columns per row in vertical mode.</summary>
    internal int ColumnsPerRow => col;

    /// <summary>Rows per column in horizontal mode.</summary>
    internal int RowsPerColumn => row;

    /// <summary>The x offset every cell gets in vertical mode with <see cref="alignCenter"/>.</summary>
    internal float AlignCenterOffset => alignCenterOfXOffset;

    protected override void Awake()
    {
        scrollView = GetComponent<ScrollRect>();
        contentRectTrans = scrollView?.Content;
        scrollViewRectTrans = scrollView?.RectTransform;
    }

    private bool IsVertical => ScrollViewOrFail.Vertical;

    private ScrollRect ScrollViewOrFail =>
        scrollView ?? throw new InvalidOperationException("DynamicScrollView on " + Name + " needs a scroll view on its own object");

    private RectTransform Content =>
        contentRectTrans ?? throw new InvalidOperationException("DynamicScrollView on " + Name + ": the scroll view has no content rectangle");

    /// <summary>Sets the cell template; cells made before keep theirs.</summary>
    public void SetPrefab(SceneObject prefab) => this.prefab = prefab;

    /// <summary>Sizes above 0 replace the template's width and height at the next <see cref="InitData"/>.</summary>
    public void OverrideItemWidthHeight(float width, float height)
    {
        overrideItemWidth = width;
        overrideItemHeight = height;
    }

    /// <summary>
    /// Takes a new item count: recomputes the geometry, recycles every shown cell and, with
    /// <paramref name="toPosZero"/>, puts the content back at its start. The cells appear at the next
    /// per-frame step or <see cref="Refresh"/>.
    /// </summary>
    public void InitData(int count, bool toPosZero = true)
    {
        var template = prefab?.RectTransform;
        if (prefab == null || template == null)
            throw new InvalidOperationException("DynamicScrollView on " + Name + ": " + (prefab == null ? "no cell template is set" : "the cell template has no rectangle transform"));
        var content = Content;
        var view = scrollViewRectTrans ?? throw new InvalidOperationException("DynamicScrollView on " + Name + " has no scroll view rectangle");
        itemWidth = template.SizeDelta.x;
        itemHeight = template.SizeDelta.y;
        if (overrideItemWidth > 0) itemWidth = overrideItemWidth;
        if (overrideItemHeight > 0) itemHeight = overrideItemHeight;
        var w0 = itemWidth;
        var h0 = itemHeight;
        var viewRect = view.Rect;
        scrollViewWidth = viewRect.width;
        scrollViewHeight = viewRect.height;
        var viewW = scrollViewWidth;
        var viewH = scrollViewHeight;
        dataCount = count;
        isDirty = true;
        if (IsVertical)
        {
            if (controlCellWidth)
            {
                itemWidth = (viewW - xSpacing * (colCount - 1) - 2) / colCount;
                if (widthCtrlHeight) itemHeight = itemWidth / (w0 / h0);
            }
            col = Math.Max(1, 1 + Math.Max(0, Trunc((viewW - itemWidth) / (itemWidth + xSpacing))));
            if (alignCenter)
            {
                var used = itemWidth * col + xSpacing * (col - 1);
                var spare = viewW - used;
                if (spare > 0) alignCenterOfXOffset = spare * 0.5f;
                else
                    Log.Error(string.Format(CultureInfo.CurrentCulture,
                        "逻辑错误，Item列占用已经超过ScrollView宽度, useSize: {0}, spaceSize: {1}, scrollViewWidth: {2}, itemWidth: {3}",
                        used, spare, viewW, itemWidth));
            }
            var rows = count / col + (count % col != 0 ? 1 : 0);
            var contentHeight = (itemHeight + ySpacing) * rows - ySpacing;
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, contentHeight);
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, viewW);
            maxRowInVerticle = Trunc(viewH / (itemHeight + ySpacing)) + 1;
            minContentY = 0;
            maxContentY = contentHeight - viewH;
        }
        else
        {
            if (controlCellWidth)
            {
                itemHeight = (viewH - ySpacing * (rowCount - 1) - 2) / rowCount;
                itemWidth = itemHeight / (h0 / w0);
            }
            row = Math.Max(1, 1 + Math.Max(0, Trunc((viewH - itemHeight) / (itemHeight + ySpacing))));
            var cols = count / row + (count % row != 0 ? 1 : 0);
            var contentWidth = xStartOffset + ((itemWidth + xSpacing) * cols - xSpacing) + AddWidth;
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, contentWidth);
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, viewH);
            maxColInHorizontal = Trunc(viewW / (itemWidth + xSpacing)) + 1;
            minContentX = 0;
            maxContentX = contentWidth - viewW;
        }
        CacheRenderedItems();
        if (toPosZero)
        {
            var sv = ScrollViewOrFail;
            sv.Enabled = false;
            sv.Enabled = true;
            content.AnchoredPosition3D = Vector3.zero;
        }
    }

    /// <summary>Same as <see cref="ScrollToWithDuration"/> with no duration.</summary>
    public void ScrollTo(int index) => ScrollToWithDuration(index, 0);

    /// <summary>Brings an item's row (column) to the middle of the view unless it is already fully visible.</summary>
    public void ScrollToWithDuration(int index, float duration)
    {
        if (IsVertical) ScrollOfVerticle(index, duration);
        else ScrollOfHorizontal(index, duration);
    }

    /// <summary>Moves the content to an anchored position, y kept within the vertical scroll range; at once without a duration.</summary>
    public void ScrollTo(Vector2 anchorPos, float duration = 0)
    {
        var content = Content;
        var target = new Vector2(anchorPos.x, Clamp(anchorPos.y, minContentY, maxContentY));
        if (duration > 0) content.DoAnchorPos(target, duration);
        else content.AnchoredPosition = target;
    }

    /// <summary>Runs a layout pass now; with <paramref name="dataChanged"/> every shown cell is filled again.</summary>
    public void Refresh(bool dataChanged = false)
    {
        isDirty = true;
        _Refresh(dataChanged);
    }

    /// <summary>Fills every shown cell again, without layout.</summary>
    public void JustRefreshRenderedData()
    {
        foreach (var (index, cell) in renderedItemIndexDict) OnFill?.Invoke(index, cell.SceneObject);
    }

    protected override void Update()
    {
        if (dataCount < 1) return;
        var pos = Content.AnchoredPosition3D;
        var moved = IsVertical ? pos.y - lastRectTransAnchorPos.y : pos.x - lastRectTransAnchorPos.x;
        if (MathF.Abs(moved) > MovementMark)
        {
            lastRectTransAnchorPos = pos;
            isDirty = true;
        }
        _Refresh();
    }

    private void _Refresh(bool dataChanged = false)
    {
        if (!isDirty) return;
        isDirty = false;
        tmpCacheIdList.Clear();
        if (IsVertical) ScrollVerticle(dataChanged);
        else ScrollHorizontal(dataChanged);
        CacheItems();
    }

    private void ScrollVerticle(bool dataChanged = false)
    {
        var y = Content.AnchoredPosition.y;
        currStartRenderY = y;
        currEndRenderY = y + scrollViewHeight;
        var step = itemHeight + ySpacing;
        if (!(step > 0))
        {
            MarkAllForRecycling();
            return;
        }
        var startRow = Math.Max(0, Trunc(MathF.Max(y, 0) / step) - 1);
        var first = (long)startRow * col;
        var last = (long)col * ((long)startRow + maxRowInVerticle + additionalRender + 1) - 1;
        MarkOutsideForRecycling(first, last);
        for (var i = first; i <= last && i < dataCount; i++)
        {
            var x = (itemWidth + xSpacing) * (i % col);
            if (alignCenter) x += alignCenterOfXOffset;
            ShowItem((int)i, new Vector3(x, -step * (i / col), 0), dataChanged);
        }
    }

    private void ScrollHorizontal(bool dataChanged = false)
    {
        var x = Content.AnchoredPosition.x;
        currStartRenderX = -x;
        currEndRenderX = -x + scrollViewWidth;
        var step = itemWidth + xSpacing;
        if (!(step > 0))
        {
            MarkAllForRecycling();
            return;
        }
        var startCol = Math.Max(0, Trunc(MathF.Abs(MathF.Min(x, 0)) / step) - 1);
        var first = (long)startCol * row;
        var last = (long)row * ((long)startCol + maxColInHorizontal + 2) - 1;
        MarkOutsideForRecycling(first, last);
        for (var i = first; i <= last && i < dataCount; i++)
            ShowItem((int)i, new Vector3(xStartOffset + step * (i / row), -(itemHeight + ySpacing) * (i % row), 0), dataChanged);
    }

    private void ScrollOfVerticle(int index, float duration)
    {
        var step = itemHeight + ySpacing;
        var top = step * (index / col);
        if (currStartRenderY <= top && top <= currEndRenderY - step) return;
        var target = Clamp(top - scrollViewHeight * 0.5f, minContentY, maxContentY);
        Content.DoAnchorPos3D(new Vector3(0, target, 0), duration);
    }

    private void ScrollOfHorizontal(int index, float duration)
    {
        var step = itemWidth + xSpacing;
        var left = step * (index / row);
        if (currStartRenderX <= left && left <= currEndRenderX - step) return;
        var target = Clamp(left - scrollViewWidth * 0.5f, minContentX, maxContentX);
        Content.DoAnchorPos3D(new Vector3(-target, 0, 0), duration);
    }

    private void MarkOutsideForRecycling(long first, long last)
    {
        foreach (var index in renderedItemIndexDict.Keys)
            if (index < first || index > last) tmpCacheIdList.Add(index);
    }

    private void MarkAllForRecycling()
    {
        foreach (var index in renderedItemIndexDict.Keys) tmpCacheIdList.Add(index);
    }

    /// <summary>Recycles every shown cell.</summary>
    private void CacheRenderedItems()
    {
        tmpCacheIdList.Clear();
        MarkAllForRecycling();
        CacheItems();
    }

    /// <summary>Recycles the indices gathered in the scratch list and empties it.</summary>
    private void CacheItems()
    {
        for (var i = 0; i < tmpCacheIdList.Count; i++) CacheItem(tmpCacheIdList[i]);
        tmpCacheIdList.Clear();
    }

    private void CacheItem(int index)
    {
        if (!renderedItemIndexDict.Remove(index, out var cell)) return;
        cell.UpdatePosition(ParkingPosition);
        pool.Enqueue(cell);
    }

    private void ShowItem(int index, Vector3 anchorPos3D, bool dataChanged)
    {
        if (renderedItemIndexDict.TryGetValue(index, out var shown))
        {
            if (dataChanged) OnFill?.Invoke(index, shown.SceneObject);
            return;
        }
        if (!pool.TryDequeue(out var cell)) cell = CreateCell();
        renderedItemIndexDict.Add(index, cell);
        cell.UpdatePosition(anchorPos3D);
        OnFill?.Invoke(index, cell.SceneObject);
    }

    private DynamicScrollViewCell CreateCell()
    {
        if (prefab == null) throw new InvalidOperationException("DynamicScrollView on " + Name + ": no cell template is set");
        var obj = Instantiate(prefab);
        var cell = obj.GetComponent<DynamicScrollViewCell>();
        var rect = obj.RectTransform;
        if (cell == null || rect == null)
        {
            EngineObject.DestroyImmediate(obj);
            throw new InvalidOperationException("DynamicScrollView on " + Name + ": the cell template " + prefab.Name +
                                                " needs a rectangle transform and a DynamicScrollViewCell");
        }
        obj.Transform.SetParent(Content, false);
        obj.Transform.LocalScale = Vector3.one;
        rect.SizeDelta = new Vector2(itemWidth, itemHeight);
        cell.SetRectTrans(rect);
        obj.SetActive(true);
        return cell;
    }

    /// <summary>v below min gives min, otherwise v above max gives max (so max wins when max is below min).</summary>
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Truncation toward zero; a value out of the integer range (an empty step's infinity) saturates.</summary>
    private static int Trunc(float v) => float.IsNaN(v) ? 0 : v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}
