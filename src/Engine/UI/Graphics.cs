namespace Engine.UI;

/// <summary>A UI image: a sprite drawn in its rectangle, optionally filled horizontally up to <see cref="FillAmount"/>.</summary>
public class Image : ScriptComponent
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>Whether the image is drawn filled (up to <see cref="FillAmount"/>) instead of whole.</summary>
    public bool Filled { get; set; }

    /// <summary>The filled share, from 0 to 1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A UI text.</summary>
public class Text : ScriptComponent
{
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int FontSize { get; set; } = 14;

    public Color Color { get; set; } = new(0, 0, 0, 1);
}

/// <summary>A UI button: a click runs its listeners while it is interactable and active.</summary>
public class Button : ScriptComponent
{
    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>A press and release on the button (what a pointer click does); ignored when not interactable or inactive.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
