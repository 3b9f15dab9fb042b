using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The building blocks the scenes are laid out with: rectangles, stretched rectangles, labels.</summary>
internal static class SceneParts
{
    /// <summary>A rectangle under a parent, centred unless its anchors are changed.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2? pos = null, Vector2? size = null)
    {
        var r = (RectTransform)new SceneObject(name, true).Transform;
        r.SetParent(parent, false);
        r.AnchoredPosition = pos ?? Vector2.zero;
        r.SizeDelta = size ?? new Vector2(100, 100);
        return r;
    }

    /// <summary>Makes a rectangle fill its parent.</summary>
    public static RectTransform Stretch(RectTransform r)
    {
        r.AnchorMin = Vector2.zero;
        r.AnchorMax = Vector2.one;
        r.AnchoredPosition = Vector2.zero;
        r.SizeDelta = Vector2.zero;
        return r;
    }

    /// <summary>A text that lets clicks through.</summary>
    public static Text Label(RectTransform r, int size, Color color, TextAnchor alignment)
    {
        var t = r.SceneObject.AddComponent<Text>();
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A landscape canvas on a 1920×1080 reference that scales with the screen height.</summary>
    public static SceneObject Canvas(string name)
    {
        var canvasObj = new SceneObject(name, true);
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 1;
        canvasObj.AddComponent<GraphicRaycaster>();
        return canvasObj;
    }

    /// <summary>A coloured button with a centred white label.</summary>
    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, Color color, string label, int fontSize = 44)
    {
        var rect = Node(name, parent, pos, size);
        rect.SceneObject.AddComponent<Image>().Color = color;
        var button = rect.SceneObject.AddComponent<Button>();
        Label(Stretch(Node("BtnText", rect)), fontSize, Color.white, TextAnchor.MiddleCenter).text = label;
        return button;
    }
}
