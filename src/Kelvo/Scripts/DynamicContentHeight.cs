using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// Sizes a dialog's content area to its text: when it starts and every frame in which the text's
/// preferred height changed, the content takes that height and the layout element gets it clamped to
/// [<see cref="minHeight"/>, <see cref="maxHeight"/>] as its preferred height; the layout under the
/// content is rebuilt at once.
/// </summary>
public class DynamicContentHeight : ScriptComponent
{
    public RectTransform? content;
    public Text? text;
    public LayoutElement? layoutElement;
    public float minHeight = 280;
    public float maxHeight = 1000;
    public float lastTextHeight = -1;

    protected override void Start() => Adjust();

    protected override void Update() => Adjust();

    /// <summary>The adjustment; also what an editor runs when the settings change.</summary>
    public void OnValidate() => Adjust();

    private void Adjust()
    {
        if (content == null || text == null || layoutElement == null) return;
        var h = text.PreferredHeight;
        if (Mathf.Approximately(h, lastTextHeight)) return;
        lastTextHeight = h;
        content.SizeDelta = new Vector2(content.SizeDelta.x, h);
        // Math.Clamp refuses a minimum above the maximum with an argument error.
        layoutElement.PreferredHeight = Math.Clamp(h, minHeight, maxHeight);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
