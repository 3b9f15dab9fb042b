using Engine;
using Engine.UI;

namespace Plugins.StandIn;

/// <summary>
/// The small panel a stand-in SDK shows where the phone would show the SDK's own screen (a login
/// page, the real-name window, a store login, an ad video): a title that says plainly that this is a
/// stand-in, a line of text, and one button per choice the settings allow. It is drawn over
/// everything on a dimmed background that keeps clicks from reaching the game under it, and it
/// works headless too: a click is a pointer event like any other. Choosing closes the panel and
/// then runs the choice. Main thread only.
/// </summary>
public sealed class StandInPanel
{
    private static readonly List<StandInPanel> Shown = new();
    private static readonly Color Dim = new(0, 0, 0, 0.55f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Ink = new(0.15f, 0.15f, 0.18f);
    private static readonly Color Accent = new(0.2f, 0.45f, 0.85f);

    private const float Width = 560;
    private const float ButtonHeight = 52;
    private const float Gap = 12;

    static StandInPanel() => StaticState.Register(() => Shown.Clear());

    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);
    private readonly SceneObject _root;

    private StandInPanel(string title, string message, IReadOnlyList<(string Label, Action Chosen)> choices)
    {
        Title = title;
        Message = message;
        _root = new SceneObject("StandInPanel", true);
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        _root.AddComponent<GraphicRaycaster>();

        var dim = Node("Dim", _root.Transform, Vector2.zero, Vector2.zero);
        dim.AnchorMin = Vector2.zero;
        dim.AnchorMax = Vector2.one;
        dim.SceneObject.AddComponent<Image>().Color = Dim;

        var height = 150 + choices.Count * (ButtonHeight + Gap);
        var panel = Node("Panel", _root.Transform, Vector2.zero, new Vector2(Width, height));
        panel.SceneObject.AddComponent<Image>().Color = Paper;
        Label(Node("Title", panel, new Vector2(0, height / 2 - 34), new Vector2(Width - 40, 40)), title, 24, Accent, FontStyle.Bold);
        Label(Node("Message", panel, new Vector2(0, height / 2 - 84), new Vector2(Width - 40, 56)), message, 18, Ink, FontStyle.Normal);

        var y = height / 2 - 150 - ButtonHeight / 2;
        foreach (var (label, chosen) in choices)
        {
            var rect = Node("Choice", panel, new Vector2(0, y), new Vector2(Width - 80, ButtonHeight));
            rect.SceneObject.AddComponent<Image>().Color = Accent;
            var button = rect.SceneObject.AddComponent<Button>();
            var text = Label(Node("Label", rect, Vector2.zero, Vector2.zero), label, 20, Color.white, FontStyle.Normal);
            ((RectTransform)text.Transform).AnchorMin = Vector2.zero;
            ((RectTransform)text.Transform).AnchorMax = Vector2.one;
            button.OnClick.AddListener(() => Choose(chosen));
            _buttons[label] = button;
            y -= ButtonHeight + Gap;
        }
    }

    /// <summary>The panels open now, oldest first.</summary>
    public static IReadOnlyList<StandInPanel> Open => Shown.ToArray();

    public string Title { get; }

    public string Message { get; }

    /// <summary>The choices' labels, in order.</summary>
    public IEnumerable<string> Labels => _buttons.Keys;

    /// <summary>The button of a choice (for clicking it), or null.</summary>
    public Button? ButtonFor(string label) => _buttons.TryGetValue(label, out var b) ? b : null;

    public bool IsOpen => Shown.Contains(this);

    /// <summary>Shows a panel over the current scene.</summary>
    public static StandInPanel Show(string title, string message, IReadOnlyList<(string Label, Action Chosen)> choices)
    {
        ArgumentNullException.ThrowIfNull(choices);
        if (choices.Count == 0) throw new ArgumentException("A stand-in panel needs at least one choice", nameof(choices));
        var panel = new StandInPanel(title, message, choices);
        Shown.Add(panel);
        Log.Info("[SDK stand-in] " + title + ": " + string.Join(" | ", choices.Select(c => c.Label)));
        return panel;
    }

    private void Choose(Action chosen)
    {
        if (!Shown.Remove(this)) return;
        EngineObject.Destroy(_root);
        chosen();
    }

    private static RectTransform Node(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var r = (RectTransform)new SceneObject(name, true).Transform;
        r.SetParent(parent, false);
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return r;
    }

    private static Text Label(RectTransform r, string text, int size, Color color, FontStyle style)
    {
        var t = r.SceneObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = size;
        t.FontStyle = style;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        return t;
    }
}
