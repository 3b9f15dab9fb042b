/*
 * Translates the numbers scripts use for component classes into runtime types. The enum fixes the
 * numbers, and the table in KelvoLuaEngine maps each one to a class, keyed by plain int so that a
 * raw number can be looked up without a cast. ComponentClass casts its argument back to int and
 * reads that table: 12 becomes ScrollRect and gives typeof(ScrollRect). Enum and table must change
 * together, because a member without an entry still compiles but resolves to null.
 */
using Engine;
using Engine.UI;
using Kelvo.Lua;
using Plugins.TextGradient;
using Plugins.TextTyper;

namespace Kelvo;

/// <summary>The numbers by which scripts name component classes when they look components up or add them.</summary>
[LuaExport]
public enum ComponentType
{
    /// <summary>
    /// Zero is also the enum's default value, so a ComponentType that was never assigned resolves
    /// to Canvas instead of null.
    /// </summary>
    Canvas = 0,
    /// <summary>
    /// The numbers are written out because scripts depend on them; renumbering a member would make
    /// an existing script number resolve to another class.
    /// </summary>
    RectTransform = 1,
    Animator = 2,
    Graphic = 3,
    MaskableGraphic = 4,
    CanvasScaler = 5,
    GraphicRaycaster = 6,
    Text = 7,
    InputField = 8,
    Button = 9,
    Image = 10,
    RawImage = 11,
    ScrollRect = 12,
    Scrollbar = 13,
    Toggle = 14,
    ToggleGroup = 15,
    GridLayoutGroup = 16,
    ContentSizeFitter = 17,
    Slider = 18,
    CanvasGroup = 19,
    AudioSource = 20,
    GameObjectLuaBridge = 21,
    DynamicScrollView = 22,
    DynamicScrollViewCell = 23,
    LayoutElement = 24,
    /// <summary>
    /// Separate from AudioSource: 20 looks up AudioSource and 25 looks up KelvoAudioSource, so the
    /// two numbers are not interchangeable.
    /// </summary>
    KelvoAudioSource = 25,
    SpriteRenderer = 26,
    UITextGradient = 27,
    HorizontalLayoutGroup = 28,
    VerticalLayoutGroup = 29,
    TextTyper = 30,
    DragClickObj = 31,
    Camera = 32,
    AspectRatioFitter = 33,
    MonsterAnimation2D = 34,
    /// <summary>
    /// Highest number in the table. C# allows a cast from any int, so (ComponentType)36 raises
    /// nothing and ComponentClass returns null for it, while indexing kComponentTypes with 36
    /// throws. A new member needs an unused number: the table is filled through its indexer, so a
    /// repeated number would silently replace the earlier class.
    /// </summary>
    GrayscaleController = 35,
}

public partial class KelvoLuaEngine
{
    /// <summary>Component class of every <see cref="ComponentType"/> value; a value outside 0 to 35 has no entry.</summary>
    public static readonly IReadOnlyDictionary<int, Type> kComponentTypes = new Dictionary<int, Type>
    {
        [(int)ComponentType.Canvas] = typeof(Canvas),
        [(int)ComponentType.RectTransform] = typeof(RectTransform),
        [(int)ComponentType.Animator] = typeof(Animator),
        [(int)ComponentType.Graphic] = typeof(Graphic),
        [(int)ComponentType.MaskableGraphic] = typeof(MaskableGraphic),
        [(int)ComponentType.CanvasScaler] = typeof(CanvasScaler),
        [(int)ComponentType.GraphicRaycaster] = typeof(GraphicRaycaster),
        [(int)ComponentType.Text] = typeof(Text),
        [(int)ComponentType.InputField] = typeof(InputField),
        [(int)ComponentType.Button] = typeof(Button),
        [(int)ComponentType.Image] = typeof(Image),
        [(int)ComponentType.RawImage] = typeof(RawImage),
        [(int)ComponentType.ScrollRect] = typeof(ScrollRect),
        [(int)ComponentType.Scrollbar] = typeof(Scrollbar),
        [(int)ComponentType.Toggle] = typeof(Toggle),
        [(int)ComponentType.ToggleGroup] = typeof(ToggleGroup),
        [(int)ComponentType.GridLayoutGroup] = typeof(GridLayoutGroup),
        [(int)ComponentType.ContentSizeFitter] = typeof(ContentSizeFitter),
        [(int)ComponentType.Slider] = typeof(Slider),
        [(int)ComponentType.CanvasGroup] = typeof(CanvasGroup),
        [(int)ComponentType.AudioSource] = typeof(AudioSource),
        [(int)ComponentType.GameObjectLuaBridge] = typeof(GameObjectLuaBridge),
        [(int)ComponentType.DynamicScrollView] = typeof(DynamicScrollView),
        [(int)ComponentType.DynamicScrollViewCell] = typeof(DynamicScrollViewCell),
        [(int)ComponentType.LayoutElement] = typeof(LayoutElement),
        [(int)ComponentType.KelvoAudioSource] = typeof(KelvoAudioSource),
        [(int)ComponentType.SpriteRenderer] = typeof(SpriteRenderer),
        [(int)ComponentType.UITextGradient] = typeof(UITextGradient),
        [(int)ComponentType.HorizontalLayoutGroup] = typeof(HorizontalLayoutGroup),
        [(int)ComponentType.VerticalLayoutGroup] = typeof(VerticalLayoutGroup),
        [(int)ComponentType.TextTyper] = typeof(TextTyper),
        [(int)ComponentType.DragClickObj] = typeof(DragClickObj),
        [(int)ComponentType.Camera] = typeof(Camera),
        [(int)ComponentType.AspectRatioFitter] = typeof(AspectRatioFitter),
        [(int)ComponentType.MonsterAnimation2D] = typeof(MonsterAnimation2D),
        [(int)ComponentType.GrayscaleController] = typeof(GrayscaleController),
    };

    /// <summary>The class a component type names, or null for a value without an entry.</summary>
    public static Type? ComponentClass(ComponentType type) => kComponentTypes.TryGetValue((int)type, out var t) ? t : null;
}
