/*
 * Shows a fixed test scene in a real window so that a driving process can judge it by printed
 * lines, screenshots and the exit code. Main parses the options, creates the host, has Build make
 * the scene and then stays in Run until the frame limit or a Close ends it. The two halves meet in
 * the Scene object: the button's listener raises Clicks, and the frame handler polls it. The
 * handler also detects a resize, and it times screenshots and closing by frame number.
 */
using Engine;
using Engine.Desktop;
using Engine.UI;

namespace DesktopProbe;

/// <summary>
/// Opens a window with a test scene. Options: the desktop ones (--frames, --screenshot, --size…),
/// and --exit-on-click, which ends the run a few frames after the button was clicked. Prints
/// "CLICKED" when the button is clicked and "FRAMES n" at the end.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 after a normal run and 3 when Run throws InvalidOperationException, as it does
    /// without a display.
    /// </summary>
    public static int Main(string[] args)
    {
        var desktop = DesktopOptions.Parse(args, out var rest);
        // Remove both reads the flag and takes it out; whatever stays in rest is ignored.
        var exitOnClick = rest.Remove("--exit-on-click");
        var exitOnResize = rest.Remove("--exit-on-resize");
        // The window tests find the window by this title, so both must change together.
        desktop.Title = "Kelvo probe";
        using var host = new DesktopHost(new EngineOptions { ConsoleLog = false }, desktop);
        var scene = Build();
        // -1 means not seen yet; afterwards each holds the frame number at which the event was
        // noticed.
        var clickedAt = -1;
        var resizedAt = -1;
        var startSize = (desktop.Width, desktop.Height);
        scene.Button.OnClick.AddListener(() => Console.WriteLine("CLICKED"));
        host.FrameDrawn += frame =>
        {
            // Tells the driving test that frames are being drawn, so it can start sending input.
            if (frame == 3) Console.WriteLine("READY");
            if (scene.Clicks > 0 && clickedAt < 0)
            {
                clickedAt = frame;
                // The frame number goes into the file name: clicked.png at frame 12 becomes
                // clicked-12.png.
                if (desktop.ScreenshotPath != null) host.RequestScreenshot(desktop.ScreenshotFile(frame, false));
            }
            if (exitOnClick && clickedAt >= 0 && frame >= clickedAt + 2) host.Close();
            if (exitOnResize && resizedAt < 0 && (Screen.Width, Screen.Height) != startSize) resizedAt = frame;
            // A few frames after the resize: the layout has followed and the screenshot shows it.
            if (exitOnResize && resizedAt >= 0 && frame == resizedAt + 3)
            {
                // Uses the plain path without a frame number, which is the file the resize test
                // opens.
                if (desktop.ScreenshotPath != null) host.RequestScreenshot(desktop.ScreenshotPath);
            }
            // One frame after the request: a resize noticed at frame 10 is captured at 13 and
            // closes at 14.
            if (exitOnResize && resizedAt >= 0 && frame >= resizedAt + 4) host.Close();
        };
        try
        {
            host.Run();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        // Printed only once Run has returned; a count below the --frames limit shows that a Close
        // ended the run.
        Console.WriteLine("FRAMES " + host.FramesRun);
        Console.WriteLine("SCREEN " + Screen.Width + "x" + Screen.Height);
        return 0;
    }

    /// <summary>
    /// The references are null until Build fills them; Clicks only grows, once per button click.
    /// </summary>
    public sealed class Scene
    {
        public Image Bar = null!;
        public Text Label = null!;
        public Button Button = null!;
        public int Clicks;
    }

    /// <summary>A landscape screen: light background, a dark panel with Chinese text, a half-filled bar, a grey picture, a masked list and a button.</summary>
    public static Scene Build()
    {
        var s = new Scene();
        var canvasObj = new SceneObject("Canvas", true);
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        // The reference has the window's 16:9 shape, so 540/1080 gives scale 0.5, and 1280x720
        // gives 2/3.
        scaler.MatchWidthOrHeight = 1;
        var root = canvasObj.Transform;
        // Positions are canvas units from the parent's centre with y upwards: (0, -300) lands at
        // pixel (480, 420) in a 960x540 window.
        RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
        {
            var r = (RectTransform)new SceneObject(name, true).Transform;
            r.SetParent(parent, false);
            r.AnchoredPosition = pos;
            r.SizeDelta = size;
            return r;
        }
        // Anchors at opposite corners with zero extra size stretch it over the whole canvas;
        // created first, it lies behind the rest.
        var bg = Rect("bg", root, Vector2.zero, Vector2.zero);
        bg.AnchorMin = Vector2.zero;
        bg.AnchorMax = Vector2.one;
        bg.SceneObject.AddComponent<Image>().Color = new Color(0.9f, 0.9f, 0.9f);

        var panel = Rect("panel", root, new Vector2(0, 200), new Vector2(1000, 200));
        panel.SceneObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.2f);
        var label = Rect("label", panel, new Vector2(0, 40), new Vector2(1000, 80)).SceneObject.AddComponent<Text>();
        label.text = "正在检查更新";
        label.FontSize = 60;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        s.Label = label;
        var other = Rect("other", panel, new Vector2(0, -50), new Vector2(1000, 80)).SceneObject.AddComponent<Text>();
        other.text = "版本信息<color=#FFCC00FF>获取</color>";
        other.FontSize = 60;
        other.Alignment = TextAnchor.MiddleCenter;

        var track = Rect("track", root, new Vector2(0, -50), new Vector2(800, 40));
        track.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.2f);
        var bar = Rect("fill", track, Vector2.zero, new Vector2(800, 40)).SceneObject.AddComponent<Image>();
        bar.Color = new Color(0, 0.8f, 0);
        bar.Type = ImageType.Filled;
        // Half of 800 units at scale 0.5 is 200 pixels, left of the centre.
        bar.FillAmount = 0.5f;
        s.Bar = bar;

        var pic = Rect("grey", root, new Vector2(-700, -300), new Vector2(200, 200)).SceneObject.AddComponent<Image>();
        // The same red as the plain square below, so only the material can make them differ.
        pic.Sprite = Sprite.FromTexture(Texture2D.Solid(8, 8, new Color(1, 0, 0)));
        pic.Material = new Material("Custom/Grayscale");
        pic.Material.SetFloat("_Grayscale", 1);
        var red = Rect("red", root, new Vector2(-450, -300), new Vector2(200, 200)).SceneObject.AddComponent<Image>();
        red.Sprite = Sprite.FromTexture(Texture2D.Solid(8, 8, new Color(1, 0, 0)));

        var view = Rect("view", root, new Vector2(700, -300), new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask2D>();
        // Three times the height of its parent, so 200 units stick out above and below for the
        // mask to cut.
        var tall = Rect("tall", view, Vector2.zero, new Vector2(200, 600)).SceneObject.AddComponent<Image>();
        tall.Color = new Color(0, 0, 1);

        var diamond = Rect("diamond", root, new Vector2(-700, 250), new Vector2(100, 100));
        diamond.SceneObject.AddComponent<Image>().Color = new Color(0, 0.6f, 0);
        diamond.LocalEulerAngles = new Vector3(0, 0, 45);

        var btnImg = Rect("button", root, new Vector2(0, -300), new Vector2(300, 120)).SceneObject.AddComponent<Image>();
        btnImg.Color = new Color(0.9f, 0.5f, 0.1f);
        s.Button = btnImg.SceneObject.AddComponent<Button>();
        var btnText = Rect("text", btnImg.Transform, Vector2.zero, new Vector2(300, 120)).SceneObject.AddComponent<Text>();
        btnText.text = "重试";
        btnText.FontSize = 50;
        btnText.Alignment = TextAnchor.MiddleCenter;
        // The text covers the whole button, so it is kept out of hit testing and the click reaches
        // the button.
        btnText.RaycastTarget = false;
        s.Button.OnClick.AddListener(() =>
        {
            s.Clicks++;
            s.Label.text = "已点击";
        });
        return s;
    }

}
