/*
 * Gives UI tests a scene to work in and a component that logs pointer events. A UITestScene starts
 * the host, then builds a canvas with a raycaster; tests hang rectangles and images below Root,
 * advance time with Frame and dispose the scene at the end. A PointerRecorder added to an object
 * keeps the events in the order they arrive, for comparison with an expected sequence.
 */
using Engine.UI;
using Tests;

namespace Engine.Tests.UI;

/// <summary>A headless host with a screen of a given size and one root canvas, and helpers to make UI objects.</summary>
public sealed class UITestScene : IDisposable
{
    public UITestScene(int width = 960, int height = 540)
    {
        // The host comes first, with the screen size already in its options, before any scene
        // object is made.
        Host = new TestHost(configure: o =>
        {
            o.ScreenWidth = width;
            o.ScreenHeight = height;
        });
        CanvasObject = new SceneObject("Canvas", true);
        Canvas = CanvasObject.AddComponent<Canvas>();
        CanvasObject.AddComponent<GraphicRaycaster>();
        // The cast holds because the canvas object was created with true as its second argument,
        // which gives it a RectTransform; Rect relies on the same.
        Root = (RectTransform)CanvasObject.Transform;
    }

    public TestHost Host { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public RectTransform Root { get; }
    public EventSystem Events => EventSystem.Current;

    /// <summary>A rectangle under a parent, anchored at its centre unless told otherwise.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, true);
        var r = (RectTransform)o.Transform;
        r.SetParent(parent, false);
        // Both anchors default to the parent's centre, so pos is an offset from there and size is
        // the full width and height.
        r.AnchorMin = anchorMin ?? Vector2.half;
        r.AnchorMax = anchorMax ?? Vector2.half;
        r.Pivot = pivot ?? Vector2.half;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A rectangle with an image that takes hits.</summary>
    public static Image Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var r = Rect(name, parent, pos, size);
        return r.SceneObject.AddComponent<Image>();
    }

    public void Frame(int n = 1, float delta = 1f / 60f) => Host.RunFrames(n, delta);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer events it receives.</summary>
public sealed class PointerRecorder : ScriptComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();
    public PointerEventData? Last { get; private set; }

    /// <summary>
    /// Handlers all pass through here, so Last belongs to the last entry of Events and is null
    /// until one arrives.
    /// </summary>
    private void Note(string what, PointerEventData e)
    {
        Events.Add(what);
        Last = e;
    }

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    /// <summary>
    /// The click count becomes part of the entry, so a double click can be told apart: "click1",
    /// then "click2".
    /// </summary>
    public void OnPointerClick(PointerEventData e) => Note("click" + e.ClickCount, e);
    public void OnPointerEnter(PointerEventData e) => Note("enter", e);
    public void OnPointerExit(PointerEventData e) => Note("exit", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnEndDrag(PointerEventData e) => Note("end", e);
}
