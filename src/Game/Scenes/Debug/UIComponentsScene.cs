/*
 * Lays out the whole demonstration scene in code: Build opens the shared backdrop and calls one
 * builder per group, each placing its nodes at fixed offsets under the same root. The list and
 * dialog builders return their component, while BuildPictures writes its three straight into
 * Parts. Later behaviour hangs on callbacks set here: filling a list cell, skipping the typing and
 * toggling the grey.
 */
using Engine;
using Engine.UI;
using Kelvo;
using Plugins.TextGradient;
using static Game.Scenes.SceneParts;

namespace Game.Scenes.Debug;

/// <summary>
/// "UIComponents": the framework's UI components side by side on a 1920×1080 landscape reference.
/// Left, a recycling list of 10,000 items ("第 N 项") to drag; in the middle, a dialog typed out
/// when the scene opens (a click on it shows it whole), a title in a gradient and a nine-sliced
/// frame; right, two pictures sharing one material, the left one greyed by the "置灰" button, above a
/// spinning loader and a fill bar.
/// </summary>
public static class UIComponentsScene
{
    public const string Name = "UIComponents";

    public const int ItemCount = 10_000;

    public const string DialogText = "这是一段<color=#C0392BFF>打字机</color>效果的对话，点击对话框可以立即显示全部文字。";

    /// <summary>The parts of the scene tests look at.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The fields start as null and are all set by the time Build returns, so a new field needs
        /// its assignment in Build or in a builder it calls.
        /// </summary>
        public DynamicScrollView List = null!;
        public Text Dialog = null!;
        public GrayscaleController Grey = null!;
        public Image Coloured = null!;
        public Button GreyButton = null!;
    }

    public static Parts Build()
    {
        var parts = new Parts();
        var root = DebugScreen.Open("UIComponentsUI");
        parts.List = BuildList(root);
        parts.Dialog = BuildDialog(root);
        BuildTitleAndFrame(root);
        BuildPictures(root, parts);
        BuildLoaderAndBar(root);
        return parts;
    }

    /// <summary>A 500 × 900 viewport at the left, content hanging from its top, cells 480 × 100 with 10 between rows.</summary>
    private static DynamicScrollView BuildList(Transform root)
    {
        var view = Node("List", root, new Vector2(-650, 0), new Vector2(500, 900));
        view.SceneObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.11f);
        view.SceneObject.AddComponent<RectMask2D>();
        var content = Node("Content", view, Vector2.zero, new Vector2(500, 900));
        // Anchors and pivot share the viewport's top left corner, so position zero puts the
        // content flush with that corner and extra height extends downwards.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;

        // The template hangs under the root, not the content, so it is not one of the scrolled
        // rows. It has the same top left anchoring as the content.
        var template = Node("Cell", root, Vector2.zero, new Vector2(480, 100));
        template.AnchorMin = template.AnchorMax = template.Pivot = new Vector2(0, 1);
        var cellImage = template.SceneObject.AddComponent<Image>();
        cellImage.Color = DebugColors.Cell;
        // Keeps the cell's picture from taking the pointer, so that a drag can reach the view's
        // own image on the object with the ScrollRect.
        cellImage.RaycastTarget = false;
        template.SceneObject.AddComponent<DynamicScrollViewCell>();
        var label = Label(Stretch(Node("Label", template)), 44, Color.white, TextAnchor.MiddleCenter);
        label.text = "";
        template.SceneObject.SetActive(false);

        var list = view.SceneObject.AddComponent<DynamicScrollView>();
        list.prefab = template.SceneObject;
        list.xSpacing = 10;
        list.ySpacing = 10;
        // Relies on the label being the template's first child; putting another node before it
        // would make the text lookup fail. The index is shown unshifted, so index 7 reads "第 7 项".
        list.OnFill = (index, cell) => cell.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text = "第 " + index + " 项";
        // Comes last, once the prefab, spacings and fill callback it may draw on are in place.
        list.InitData(ItemCount);
        return list;
    }

    /// <summary>
    /// The click handler sits on the panel and closes over the text, so it has to be set after the
    /// text is made. Typing starts at once, during the build.
    /// </summary>
    private static Text BuildDialog(Transform root)
    {
        var panel = Node("Dialog", root, new Vector2(0, 250), new Vector2(760, 360));
        panel.SceneObject.AddComponent<Image>().Color = DebugColors.Panel;
        var text = Label(Stretch(Node("DialogText", panel)), 40, DebugColors.Ink, TextAnchor.UpperLeft);
        // Insets the stretched text by 30 on each side, leaving 700 × 300 of the 760 × 360 panel.
        text.Rect.SizeDelta = new Vector2(-60, -60);
        panel.SceneObject.AddComponent<UIPointHandler>().onClick = _ => text.SkipTypeText();
        text.TypeText(DialogText, 0.12f);
        return text;
    }

    /// <summary>
    /// Both parts are for looking at only, so nothing is returned. The frame is 760 × 200 from a 32
    /// × 32 sprite, which is why it is drawn sliced and not simply stretched.
    /// </summary>
    private static void BuildTitleAndFrame(Transform root)
    {
        var title = Label(Node("Title", root, new Vector2(0, -80), new Vector2(760, 120)), 80, Color.white, TextAnchor.MiddleCenter);
        title.text = "渐变标题";
        var gradient = title.SceneObject.AddComponent<UITextGradient>();
        gradient.topColor = new Color(1f, 0.85f, 0.2f);
        gradient.bottomColor = new Color(0.85f, 0.15f, 0.1f);

        var frame = Node("Frame", root, new Vector2(0, -300), new Vector2(760, 200)).SceneObject.AddComponent<Image>();
        frame.Sprite = FrameSprite();
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
    }

    /// <summary>A 32 × 32 picture with an 8-pixel orange border around a light centre, sliced at its border.</summary>
    private static Sprite FrameSprite()
    {
        const int size = 32, border = 8;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // With size 32 and border 8 the light centre covers x and y from 8 to 23, a 16 ×
                // 16 square; the rest is border.
                var edge = x < border || y < border || x >= size - border || y >= size - border;
                // Four bytes per pixel, row after row: x = 1, y = 2 starts at (2 * 32 + 1) * 4 =
                // 260.
                var i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = edge ? ((byte)237, (byte)140, (byte)46, (byte)255) : ((byte)245, (byte)240, (byte)230, (byte)255);
            }
        }
        var texture = new Texture2D(size, size) { Name = "Frame" };
        texture.SetPixels32(rgba);
        // The sprite's border must match the painted one; with a smaller value, part of the orange
        // edge would fall in the stretched zones.
        return new Sprite(texture, new Rect(0, 0, size, size), Vector2.half) { Name = "Frame", Border = new Vector4(border, border, border, border) };
    }

    /// <summary>
    /// Both pictures get the same colour and the same material instance, so the controller on the
    /// left one is the only difference between them. A change written to the shared material itself
    /// would reach both, which is what the pair makes visible.
    /// </summary>
    private static void BuildPictures(Transform root, Parts parts)
    {
        var shared = new Material("Game/Grayscale") { Name = "SharedPicture" };
        var left = Node("GreyPicture", root, new Vector2(520, 250), new Vector2(260, 260)).SceneObject.AddComponent<Image>();
        left.Color = new Color(0.85f, 0.2f, 0.2f);
        left.Material = shared;
        left.RaycastTarget = false;
        var right = Node("ColourPicture", root, new Vector2(800, 250), new Vector2(260, 260)).SceneObject.AddComponent<Image>();
        right.Color = new Color(0.85f, 0.2f, 0.2f);
        right.Material = shared;
        right.RaycastTarget = false;
        parts.Grey = left.SceneObject.AddComponent<GrayscaleController>();
        parts.Coloured = right;
        parts.GreyButton = Button("GreyButton", root, new Vector2(660, 30), new Vector2(360, 110), DebugColors.Accent, "置灰");
        // The click handler captures this variable, so it outlives the method and holds the
        // toggle's state: the first click passes true, the second false.
        var grey = false;
        var common = parts.GreyButton.SceneObject.AddComponent<CommonButton>();
        common.btn = parts.GreyButton;
        common.onClick.AddListener(() => parts.Grey.SetGrayscale(grey = !grey));
    }

    private static void BuildLoaderAndBar(Transform root)
    {
        var loader = Node("Loader", root, new Vector2(660, -200), new Vector2(120, 24));
        loader.SceneObject.AddComponent<Image>().Color = Color.white;
        loader.SceneObject.AddComponent<LoaderRotation>().rotateSpeed = 180;
        var back = Node("BarBack", root, new Vector2(660, -360), new Vector2(500, 30));
        back.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.3f);
        var fill = Node("BarFill", back, Vector2.zero, new Vector2(0, 30));
        // Anchored and pivoted at the middle of the track's left edge, so a growing width extends
        // to the right only. The fill starts with no width.
        fill.AnchorMin = fill.AnchorMax = fill.Pivot = new Vector2(0, 0.5f);
        fill.SceneObject.AddComponent<Image>().Color = new Color(0.25f, 0.75f, 0.45f);
        var bar = back.SceneObject.AddComponent<KelvoHFillBar>();
        bar.mBackground = back;
        bar.mFill = fill;
        // Set after the background and fill are assigned, since the bar has nothing to size before
        // that.
        bar.SetValue(0.6f);
    }
}
