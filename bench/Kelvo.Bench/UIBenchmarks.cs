using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Kelvo.Bench;

/// <summary>
/// The UI model headless with 5,000 widgets (images in a grid inside a masked scroll view, a text on
/// every tenth): a full layout pass, a hit test that has to pass over every widget (a point where
/// none lies), and the drawing list. Each figure is per widget (OperationsPerInvoke = widget count).
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private const int Widgets = 5_000;
    private HeadlessHost _host = null!;
    private RectTransform _content = null!;
    private readonly List<UIDrawItem> _items = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false, ScreenWidth = 1920, ScreenHeight = 1080 });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var view = (RectTransform)new SceneObject("View", true).Transform;
        view.SetParent(canvas.Transform, false);
        view.SizeDelta = new Vector2(1600, 900);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        _content = (RectTransform)new SceneObject("Content", true).Transform;
        _content.SetParent(view, false);
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        var grid = _content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(30, 30);
        grid.Spacing = new Vector2(2, 2);
        _content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = _content;
        for (var i = 0; i < Widgets; i++)
        {
            var cell = new SceneObject("w" + i, true);
            cell.Transform.SetParent(_content, false);
            if (i % 10 == 0) cell.AddComponent<Text>().text = i.ToString();
            else cell.AddComponent<Image>();
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Widgets)]
    public void LayoutPerWidget() => LayoutRebuilder.ForceRebuildLayoutImmediate(_content);

    [Benchmark(OperationsPerInvoke = Widgets)]
    public Graphic? HitTestPerWidget() => UIRenderList.HitTest(new Vector2(1919, 1079));

    [Benchmark(OperationsPerInvoke = Widgets)]
    public int DrawListPerWidget()
    {
        UIRenderList.Collect(_items);
        return _items.Count;
    }
}
