using System.IO.Compression;
using Engine;
using static Kelvo.Tool.Painter;

namespace Kelvo.Tool;

/// <summary>
/// The sample game's pictures, drawn in code (no art comes from elsewhere): the evening sky behind
/// the main screen, its panels, list cells, buttons, the storyteller's portrait and small icons.
/// Each is drawn at half the size it has on the 1920×1080 screen, so it shows pixel for pixel in the
/// 960×540 window. <c>kelvo images DIR</c> writes them as DIR/Main/NAME.png.
/// </summary>
public static class SampleImages
{
    private static readonly Color Gold = new(0.96f, 0.80f, 0.45f);
    private static readonly Color DeepGold = new(0.62f, 0.40f, 0.12f);

    /// <summary>Every picture: its file name under the images folder, its size and how it is drawn.</summary>
    public static readonly IReadOnlyList<(string Name, int Width, int Height, Action<Painter> Draw)> All =
    [
        ("Main/background", 960, 540, Background),
        ("Main/topbar", 960, 55, TopBar),
        ("Main/panel_list", 260, 455, Panel),
        ("Main/panel_dialog", 380, 165, Panel),
        ("Main/panel_story", 380, 280, Panel),
        ("Main/panel_ad", 260, 200, Panel),
        ("Main/panel_name", 260, 245, Panel),
        ("Main/cell", 230, 48, Cell),
        ("Main/button_gold", 170, 48, p => Button(p, new Color(1f, 0.84f, 0.38f), new Color(0.93f, 0.52f, 0.13f), new Color(0.55f, 0.28f, 0.06f))),
        ("Main/button_blue", 340, 38, p => Button(p, new Color(0.45f, 0.70f, 1f), new Color(0.20f, 0.42f, 0.86f), new Color(0.09f, 0.20f, 0.48f))),
        ("Main/button_green", 100, 38, p => Button(p, new Color(0.50f, 0.88f, 0.50f), new Color(0.18f, 0.62f, 0.30f), new Color(0.08f, 0.32f, 0.14f))),
        ("Main/input", 220, 40, Input),
        ("Main/portrait", 100, 100, Portrait),
        ("Main/avatar", 45, 45, Avatar),
        ("Main/coin", 24, 24, Coin),
        ("Main/tv", 70, 70, Tv),
    ];

    /// <summary>Draws one picture.</summary>
    public static Painter Draw(string name)
    {
        var (_, w, h, draw) = All.Single(i => i.Name == name);
        var p = new Painter(w, h);
        draw(p);
        return p;
    }

    /// <summary>Writes every picture under <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        var written = new List<string>();
        foreach (var (name, w, h, _) in All)
        {
            var file = Path.Combine(folder, name + ".png");
            PngFile.Write(file, w, h, Draw(name).ToRgba(), CompressionLevel.SmallestSize);
            written.Add(file);
        }
        return written;
    }

    /// <summary>An evening sky over three rows of hills, a low sun and a scatter of stars.</summary>
    private static void Background(Painter p)
    {
        Color top = new(0.07f, 0.09f, 0.27f), middle = new(0.35f, 0.24f, 0.52f), horizon = new(0.98f, 0.60f, 0.42f);
        p.Fill((_, y) => y < 300 ? Mix(top, middle, y / 300f) : Mix(middle, horizon, (y - 300) / 120f));
        // the sun's glow, then the sun
        p.Layer(Circle(690, 318, 150), (x, y, d) => new Color(1f, 0.78f, 0.5f, 0.35f * Math.Clamp(-d / 150f, 0f, 1f)));
        p.Layer(Circle(690, 318, 44), new Color(1f, 0.9f, 0.65f));
        var seed = 20240u;
        float Next() => (seed = seed * 1664525u + 1013904223u) / (float)uint.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            float x = Next() * 960, y = Next() * 230, r = 0.6f + Next() * 1.2f, a = 0.35f + Next() * 0.6f;
            p.Layer(Circle(x, y, r), new Color(1f, 0.97f, 0.88f, a));
        }
        p.Layer(Below(x => 345 + 24 * MathF.Sin(x / 70f) + 18 * MathF.Sin(x / 23f + 1)), new Color(0.44f, 0.31f, 0.53f));
        p.Layer(Below(x => 392 + 24 * MathF.Sin(x / 95f + 2) + 10 * MathF.Sin(x / 31f)), new Color(0.26f, 0.20f, 0.41f));
        p.Layer(Below(x => 452 + 16 * MathF.Sin(x / 130f + 4) + 7 * MathF.Sin(x / 17f)), new Color(0.13f, 0.12f, 0.27f));
        // lit windows of a far-off town on the middle hills
        for (var i = 0; i < 14; i++)
        {
            float x = 40 + Next() * 880, y = 424 + 24 * MathF.Sin(x / 95f + 2) + 10 * MathF.Sin(x / 31f) - Next() * 18;
            p.Layer(RoundedRect(x, y, 4, 5, 1), new Color(1f, 0.85f, 0.45f, 0.9f));
        }
    }

    private static void TopBar(Painter p)
    {
        p.Fill((_, y) => new Color(0.04f, 0.05f, 0.14f, 0.85f - 0.25f * y / p.Height));
        p.Layer(RoundedRect(0, p.Height - 2, p.Width, 2, 0), Gold);
    }

    /// <summary>A dark, see-through panel with a gold edge and a lighter band along its top.</summary>
    private static void Panel(Painter p)
    {
        float w = p.Width, h = p.Height;
        Color edge = new(Gold.r, Gold.g, Gold.b, 0.95f), upper = new(0.12f, 0.13f, 0.30f, 0.86f), lower = new(0.06f, 0.07f, 0.18f, 0.9f);
        p.Layer(RoundedRect(1, 1, w - 2, h - 2, 12), (_, y, d) => d > -2f ? edge : Mix(upper, lower, y / h));
        p.Layer(RoundedRect(6, 5, w - 12, 3, 1.5f), new Color(1f, 1f, 1f, 0.12f));
    }

    /// <summary>A parchment-coloured list cell with a gold bar on its left.</summary>
    private static void Cell(Painter p)
    {
        float w = p.Width, h = p.Height;
        Color paper = new(0.98f, 0.95f, 0.88f, 0.96f), shade = new(0.92f, 0.86f, 0.74f, 0.96f);
        p.Layer(RoundedRect(1, 1, w - 2, h - 2, 9), (_, y, d) => d > -1.5f ? DeepGold : Mix(paper, shade, y / h));
        p.Layer(RoundedRect(6, 8, 5, h - 16, 2.5f), new Color(0.93f, 0.62f, 0.2f));
    }

    /// <summary>A pill-shaped button: a gradient from top to bottom, a dark edge and a gloss on its upper half.</summary>
    private static void Button(Painter p, Color light, Color dark, Color edge)
    {
        float w = p.Width, h = p.Height, r = h / 2 - 1;
        p.Layer(RoundedRect(1, 1, w - 2, h - 2, r), (_, y, d) => d > -2f ? edge : Mix(light, dark, (y - 2) / (h - 4)));
        p.Layer(RoundedRect(r * 0.6f, 4, w - r * 1.2f, h * 0.32f, h * 0.16f), new Color(1f, 1f, 1f, 0.28f));
    }

    private static void Input(Painter p) =>
        p.Layer(RoundedRect(1, 1, p.Width - 2, p.Height - 2, 7), (_, _, d) => d > -1.5f ? new Color(0.55f, 0.55f, 0.7f) : new Color(0.98f, 0.98f, 1f, 0.97f));

    /// <summary>The storyteller: a round face with dark hair, bright eyes, rosy cheeks and a smile, in a gold frame.</summary>
    private static void Portrait(Painter p)
    {
        float c = p.Width / 2f;
        p.Layer(Circle(c, c, c - 1), new Color(0.30f, 0.52f, 0.85f));
        p.Layer(Ellipse(c, c + 8, 30, 32), new Color(1f, 0.88f, 0.74f));
        p.Layer(Intersect(Ellipse(c, c - 2, 34, 34), Above(x => c - 10 + 4 * MathF.Sin(x / 5f))), new Color(0.22f, 0.14f, 0.12f));
        p.Layer(Ellipse(c - 12, c + 6, 4, 5.5f), new Color(0.15f, 0.12f, 0.2f));
        p.Layer(Ellipse(c + 12, c + 6, 4, 5.5f), new Color(0.15f, 0.12f, 0.2f));
        p.Layer(Circle(c - 10.5f, c + 4, 1.4f), Color.white);
        p.Layer(Circle(c + 13.5f, c + 4, 1.4f), Color.white);
        p.Layer(Ellipse(c - 20, c + 16, 5, 3), new Color(1f, 0.55f, 0.55f, 0.6f));
        p.Layer(Ellipse(c + 20, c + 16, 5, 3), new Color(1f, 0.55f, 0.55f, 0.6f));
        p.Layer(Intersect(Ring(c, c + 12, 9, 2.4f), (_, y) => c + 14 - y), new Color(0.7f, 0.25f, 0.25f));
        p.Layer(Ring(c, c, c - 3, 4), Gold);
    }

    /// <summary>The player's badge: a head and shoulders on a blue disc.</summary>
    private static void Avatar(Painter p)
    {
        float c = p.Width / 2f;
        p.Layer(Circle(c, c, c - 1), new Color(0.32f, 0.66f, 0.95f));
        var disc = Circle(c, c, c - 3);
        p.Layer(Intersect(Ellipse(c, c + 17, 14, 10), disc), Color.white);
        p.Layer(Circle(c, c - 4, 8), Color.white);
        p.Layer(Ring(c, c, c - 2, 2.5f), Gold);
    }

    private static void Coin(Painter p)
    {
        float c = p.Width / 2f;
        p.Layer(Circle(c, c, c - 1), new Color(0.85f, 0.55f, 0.1f));
        p.Layer(Circle(c, c, c - 3.5f), new Color(1f, 0.82f, 0.3f));
        p.Layer(RoundedRect(c - 1.5f, c - 5, 3, 10, 1.5f), new Color(0.85f, 0.55f, 0.1f));
        p.Layer(Circle(c - 3.5f, c - 4, 1.8f), new Color(1f, 1f, 0.9f, 0.8f));
    }

    /// <summary>A television with a play mark: the ad card's picture.</summary>
    private static void Tv(Painter p)
    {
        float w = p.Width, h = p.Height;
        p.Layer(RoundedRect(10, 2, 3, 14, 1.5f), new Color(0.8f, 0.8f, 0.9f));
        p.Layer(RoundedRect(w - 13, 2, 3, 14, 1.5f), new Color(0.8f, 0.8f, 0.9f));
        p.Layer(RoundedRect(2, 12, w - 4, h - 16, 9), new Color(0.95f, 0.55f, 0.25f));
        p.Layer(RoundedRect(8, 18, w - 16, h - 28, 5), new Color(0.16f, 0.18f, 0.32f));
        p.Layer(Triangle(new Vector2(w / 2 - 8, h / 2 - 7), new Vector2(w / 2 + 11, h / 2 + 3), new Vector2(w / 2 - 8, h / 2 + 13)), Color.white);
    }
}
