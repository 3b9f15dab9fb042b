using Engine;
using Engine.UI;
using Tests;

namespace Kelvo.Tests.Support;

/// <summary>A headless host with a 960 × 540 screen and one root canvas, and a helper to make rectangles on it.</summary>
public sealed class CanvasWorld : IDisposable
{
    private readonly bool _ownsHost;

    /// <summary>On its own host, or on a given one (whose screen is then used as it is).</summary>
    public CanvasWorld(float frame = 1f / 60, TestHost? host = null)
    {
        _ownsHost = host == null;
        Host = host ?? new TestHost(configure: o =>
        {
            o.ScreenWidth = 960;
            o.ScreenHeight = 540;
            o.FixedDelta = frame;
        });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Root = (RectTransform)canvas.Transform;
    }

    public TestHost Host { get; }
    public RectTransform Root { get; }
    public EventSystem Events => EventSystem.Current;

    /// <summary>A rectangle with an image that takes hits, centred at <paramref name="pos"/> from the canvas centre unless anchored otherwise.</summary>
    public RectTransform Box(string name, Vector2 pos, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name, true);
        var r = (RectTransform)o.Transform;
        r.SetParent(parent ?? Root, false);
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        o.AddComponent<Image>();
        return r;
    }

    public void Frame(int n = 1) => Host.RunFrames(n);

    public void Dispose()
    {
        if (_ownsHost) Host.Dispose();
    }
}
