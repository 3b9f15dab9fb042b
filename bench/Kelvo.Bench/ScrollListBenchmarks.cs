using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Kelvo.Bench;

/// <summary>
/// One headless frame while a list scrolls at a steady 12 units a frame (a layout pass every frame),
/// back and forth over the same 4,000 units: the recycling list with 100 items and with 100,000
/// items, beside the list a user would build without it, 100 cells that all exist, moved the same
/// way. Cells are 480 × 100 (an image and a label) in a 500 × 900 masked view, 10 apart. The
/// recycling list's cost follows the cells in view, not the item count, and once its pool is warm a
/// frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks
{
    private const float Speed = 12;
    private const float Range = 4000;
    private HeadlessHost _host = null!;
    private RectTransform _content = null!;
    private float _along;
    private float _direction = 1;

    [GlobalSetup(Target = nameof(Recycled100Items))]
    public void SetupSmall() => Build(100, recycled: true);

    [GlobalSetup(Target = nameof(Recycled100000Items))]
    public void SetupLarge() => Build(100_000, recycled: true);

    [GlobalSetup(Target = nameof(AllCellsExist100Items))]
    public void SetupAllCells() => Build(100, recycled: false);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void AllCellsExist100Items() => ScrollOneFrame();

    [Benchmark]
    public void Recycled100Items() => ScrollOneFrame();

    [Benchmark]
    public void Recycled100000Items() => ScrollOneFrame();

    private void ScrollOneFrame()
    {
        _along += _direction * Speed;
        if (_along >= Range || _along <= 0) _direction = -_direction;
        _content.AnchoredPosition = new Vector2(0, _along);
        _host.Step();
    }

    private void Build(int items, bool recycled)
    {
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false, ScreenWidth = 1920, ScreenHeight = 1080 });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var view = (RectTransform)new SceneObject("View", true).Transform;
        view.SetParent(canvas.Transform, false);
        view.SizeDelta = new Vector2(500, 900);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        _content = (RectTransform)new SceneObject("Content", true).Transform;
        _content.SetParent(view, false);
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = _content;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var labels = new string[items];
        for (var i = 0; i < items; i++) labels[i] = "item " + i;
        var template = Cell(canvas.Transform, "");
        template.SetActive(false);
        if (recycled)
        {
            var list = view.SceneObject.AddComponent<DynamicScrollView>();
            list.prefab = template;
            list.ySpacing = 10;
            list.OnFill = (index, cell) => cell.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text = labels[index];
            list.InitData(items);
        }
        else
        {
            for (var i = 0; i < items; i++)
            {
                var cell = Cell(_content, labels[i]);
                ((RectTransform)cell.Transform).AnchoredPosition = new Vector2(0, -110 * i);
            }
        }
        // Warm up: one full sweep, so the pool holds what scrolling needs.
        for (var i = 0; i < 2 * Range / Speed; i++) ScrollOneFrame();
    }

    private static SceneObject Cell(Transform parent, string label)
    {
        var cell = new SceneObject("Cell", true);
        var r = (RectTransform)cell.Transform;
        r.SetParent(parent, false);
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(480, 100);
        cell.AddComponent<Image>();
        cell.AddComponent<DynamicScrollViewCell>();
        var text = new SceneObject("Label", true);
        text.Transform.SetParent(cell.Transform, false);
        text.AddComponent<Text>().text = label;
        return cell;
    }
}
