/*
 * Turns the engine's UI and world sprites into sprite batch calls. Each frame Prepare must run
 * first: it fills _items and returns the fingerprint by which the window decides whether to call
 * Draw, and both Draw and DescribeTexts read that same list. Draw keeps one batch open and
 * restarts it whenever the clip changes. Engine rectangles have y going up from the bottom, the
 * device has it going down from the top, so the helpers flip y with Screen.Height on the way out.
 * Textures and tints are both premultiplied by alpha to suit the blend state.
 */
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop;

/// <summary>
/// Draws world sprites under the main camera, then the canvases in their order: images (plain,
/// filled, nine-sliced), raw images and rich text (only its visible characters, with a vertical
/// gradient when the text has one), each clipped to the masks above it by a scissor rectangle;
/// a material with "_Grayscale" at 1 draws its picture in grey.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    /// <summary>
    /// One white pixel, stretched and tinted to draw solid rectangles.
    /// </summary>
    private readonly XTexture _white;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    /// <summary>
    /// Uploaded copies, owned here. Grey and coloured versions of a texture are separate entries,
    /// so both can be on screen at once; the version tells when a copy is out of date.
    /// </summary>
    private readonly Dictionary<(Engine.Texture2D Texture, bool Grey), (int Version, XTexture Texture)> _textures = new();
    private readonly List<UIDrawItem> _items = new();
    /// <summary>
    /// The scissor of the open batch, compared with each item's clip so that neighbours with the
    /// same clip share a batch.
    /// </summary>
    private XRect _currentClip;
    /// <summary>
    /// True while a batch is open, so that Dispose knows whether to end it.
    /// </summary>
    private bool _begun;

    public UIRenderer(GraphicsDevice device, DesktopOptions options)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _white = new XTexture(device, 1, 1);
        _white.SetData(new[] { XColor.White });
        // Throws when no font can be loaded; the window's LoadContent catches that and ends the
        // run.
        Fonts = new FontBook(options);
        Log.Info("Text is drawn with " + Fonts.Source);
    }

    public FontBook Fonts { get; }

    /// <summary>Gathers what to draw and returns a fingerprint of the picture: equal fingerprints draw the same.</summary>
    public int Prepare()
    {
        UIRenderList.Collect(_items);
        var h = new HashCode();
        h.Add(Screen.Width);
        h.Add(Screen.Height);
        h.Add(Camera.Main?.BackgroundColor);
        foreach (var item in _items)
        {
            // The item's own hash is joined by the properties read below. A new property that
            // alters the drawing has to be added here too, or its change may not show until the
            // window's periodic redraw.
            h.Add(item);
            switch (item.Graphic)
            {
                case Image img:
                    h.Add(img.Sprite);
                    // The version is needed because pixels can change while the texture object
                    // stays the same.
                    h.Add(img.Sprite?.Texture.Version);
                    h.Add(img.Material.IsGrayscale);
                    h.Add(img.Type);
                    h.Add(img.FillCenter);
                    h.Add(img.Sprite?.Border);
                    break;
                case RawImage raw:
                    h.Add(raw.Texture);
                    h.Add(raw.Texture?.Version);
                    h.Add(raw.UvRect);
                    h.Add(raw.Material.IsGrayscale);
                    break;
                case Text text:
                    h.Add(text.text);
                    h.Add(text.FontSize);
                    h.Add(text.FontStyle);
                    h.Add(text.Alignment);
                    h.Add(text.TintColor);
                    h.Add(text.Material.IsGrayscale);
                    h.Add(text.MaxVisibleCharacters);
                    if (text.Gradient is { } g)
                    {
                        h.Add(g.TopColor);
                        h.Add(g.BottomColor);
                    }
                    break;
            }
        }
        // World sprites move freely: a scene with any always draws.
        if (Camera.Main != null && EngineRuntime.Current.Objects.Any(o => o.GetComponent<SpriteRenderer>() != null)) h.Add(Time.FrameCount);
        // HashCode is seeded anew in each process, so values can be compared within one run but
        // not stored.
        return h.ToHashCode();
    }

    /// <summary>
    /// The texts of the last drawn picture, one line each: the screen rectangle (x, y from the top,
    /// width, height, in pixels), the number of characters the font lacks, and the text as drawn
    /// without its tags. Written beside screenshots for tests and bug reports.
    /// </summary>
    public List<string> DescribeTexts()
    {
        var lines = new List<string>();
        foreach (var item in _items)
        {
            if (item.Graphic is not Text t || !item.Visible || string.IsNullOrEmpty(t.text)) continue;
            var r = item.ScreenRect;
            var plain = string.Join("\n", t.VisibleLines.Select(l => l.PlainText));
            // Line breaks are written as a backslash and n to keep one text on one line. On a
            // screen 540 high, a rectangle whose yMax is 120 is listed with y 420.
            lines.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F0},{1:F0},{2:F0},{3:F0}\tmissing={4}\t{5}",
                r.x, Screen.Height - r.yMax, r.width, r.height, Fonts.MissingGlyphs(plain), plain.Replace("\n", "\\n")));
        }
        return lines;
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered.</summary>
    public void Draw()
    {
        var bg = Camera.Main?.BackgroundColor ?? Engine.Color.black;
        _device.Clear(ToX(bg));
        var full = new XRect(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        Begin(full);
        DrawWorldSprites();
        foreach (var item in _items)
        {
            // Text is let through at zero alpha because its runs carry their own colours; DrawLine
            // checks the alpha of each run.
            if (!item.Visible || item.Color.a <= 0 && item.Graphic is not Text) continue;
            var clip = item.Clip is { } c ? ToScissor(c, full) : full;
            // An item fully outside its mask or the screen leaves an empty clip and is skipped.
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            if (clip != _currentClip)
            {
                // A deferred batch is sent to the device at End, under the scissor set at that
                // moment. Ending it before the clip changes keeps earlier items in their own clip.
                _batch.End();
                Begin(clip);
            }
            switch (item.Graphic)
            {
                case Image img:
                    DrawImage(img, item);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }
        _batch.End();
        _begun = false;
    }

    /// <summary>
    /// Needs the previous batch to be ended already. Deferred mode keeps the order of the calls, so
    /// later items cover earlier ones.
    /// </summary>
    private void Begin(XRect clip)
    {
        _currentClip = clip;
        _device.ScissorRectangle = clip;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
        _begun = true;
    }

    /// <summary>
    /// Rounds outwards so that partly covered edge pixels stay visible. With a screen height of
    /// 540, y from 100.5 to 200.25 gives top 339 and bottom 440. The intersection keeps the scissor
    /// inside the back buffer.
    /// </summary>
    private static XRect ToScissor(Engine.Rect r, XRect full)
    {
        var x0 = (int)MathF.Floor(r.xMin);
        var x1 = (int)MathF.Ceiling(r.xMax);
        var top = (int)MathF.Floor(Screen.Height - r.yMax);
        var bottom = (int)MathF.Ceiling(Screen.Height - r.yMin);
        return XRect.Intersect(new XRect(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top)), full);
    }

    /// <summary>Premultiplied colour, as the blend state expects.</summary>
    private static XColor ToX(Engine.Color c) => new XColor(c.r, c.g, c.b) * Math.Clamp(c.a, 0f, 1f);

    /// <summary>
    /// The weights add up to 1, so white stays white, while pure red becomes 0.299. TextureFor uses
    /// the same weights, which keeps solid fills and pictures matching.
    /// </summary>
    private static Engine.Color Grey(Engine.Color c)
    {
        var l = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        return new Engine.Color(l, l, l, c.a);
    }

    private void DrawWorldSprites()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // The sort is stable: sprites with equal sorting order keep the order of the object list.
        var sprites = EngineRuntime.Current.Objects
            .Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<SpriteRenderer>())
            .Where(r => r.IsActiveAndEnabled && r.Sprite != null)
            .OrderBy(r => r.SortingOrder)
            .ToList();
        foreach (var r in sprites)
        {
            var b = r.Bounds;
            var p0 = cam.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
            var p1 = cam.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
            // Built from two opposite corners; minimum and absolute value keep the size positive
            // if the projection swaps them.
            var screen = new Engine.Rect(MathF.Min(p0.x, p1.x), MathF.Min(p0.y, p1.y), MathF.Abs(p1.x - p0.x), MathF.Abs(p1.y - p0.y));
            var effects = (r.FlipX ? SpriteEffects.FlipHorizontally : 0) | (r.FlipY ? SpriteEffects.FlipVertically : 0);
            DrawTextured(r.Sprite!.Texture, SpriteSource(r.Sprite, (0, 0, 1, 1)), screen, r.Color, r.Material.IsGrayscale, effects);
        }
    }

    private void DrawImage(Image img, UIDrawItem item)
    {
        var grey = img.Material.IsGrayscale;
        if (img.Sprite == null)
        {
            // With no texture to turn grey, the colour itself is turned grey. Pictures get their
            // grey from TextureFor instead, and their tint is left as it is.
            Fill(item.ScreenRect, grey ? Grey(item.Color) : item.Color, item.Angle, item.Pivot);
            return;
        }
        if (img.IsNineSliced)
        {
            // The pieces are laid out in the image's own space, then placed where its rectangle is drawn.
            var local = img.Rect.Rect;
            var full = item.HitRect;
            // Scale from local units to the drawn rectangle: local width 100 drawn 200 wide gives
            // 2, so a piece 10 from the left and 20 wide lands 20 in and 40 wide. A zero size
            // gives scale 0, and DrawTextured then skips the pieces.
            var sx = local.width != 0 ? full.width / local.width : 0;
            var sy = local.height != 0 ? full.height / local.height : 0;
            foreach (var part in img.Parts(local))
            {
                var p = part.Rect;
                var screen = new Engine.Rect(full.x + (p.x - local.x) * sx, full.y + (p.y - local.y) * sy, p.width * sx, p.height * sy);
                DrawTextured(img.Sprite.Texture, SpriteSource(img.Sprite, (part.U0, part.V0, part.U1, part.V1)), screen, item.Color, grey,
                    SpriteEffects.None, item.Angle, item.Pivot);
            }
            return;
        }
        DrawTextured(img.Sprite.Texture, SpriteSource(img.Sprite, img.DrawnUv), item.ScreenRect, item.Color, grey, SpriteEffects.None, item.Angle, item.Pivot);
    }

    private void DrawRaw(RawImage raw, UIDrawItem item)
    {
        var grey = raw.Material.IsGrayscale;
        if (raw.Texture == null)
        {
            Fill(item.ScreenRect, grey ? Grey(item.Color) : item.Color);
            return;
        }
        var t = raw.Texture;
        var uv = raw.UvRect;
        // UV counts from the bottom and the source rectangle from the top. In a texture 100 high,
        // uv y 0.25 with height 0.5 starts at row 25 and is 50 high.
        var src = new Engine.Rect(uv.x * t.Width, (1 - uv.yMax) * t.Height, uv.width * t.Width, uv.height * t.Height);
        DrawTextured(t, src, item.ScreenRect, item.Color, grey, SpriteEffects.None);
    }

    /// <summary>The part of a sprite's texture to draw, in texture pixels from the top left.</summary>
    private static Engine.Rect SpriteSource(Sprite s, (float U0, float V0, float U1, float V1) uv)
    {
        var r = s.Rect;
        var texH = s.Texture.Height;
        var x = r.x + uv.U0 * r.width;
        var w = (uv.U1 - uv.U0) * r.width;
        // The sprite's rectangle also counts from the bottom. With a texture height of 256 and a
        // sprite at y 0, 64 high, the whole sprite starts at row 192; its lower half (V from 0 to
        // 0.5) starts at row 224 and is 32 high.
        var yTop = texH - r.yMax + (1 - uv.V1) * r.height;
        var h = (uv.V1 - uv.V0) * r.height;
        return new Engine.Rect(x, yTop, w, h);
    }

    private void Fill(Engine.Rect screen, Engine.Color color, float angle = 0, Vector2 pivot = default)
    {
        if (screen.width <= 0 || screen.height <= 0) return;
        if (angle != 0)
        {
            // Turned about the pivot: the origin is the pivot's place in the 1x1 texture.
            var o = new XVector2((pivot.x - screen.x) / screen.width, (screen.yMax - pivot.y) / screen.height);
            // The angle changes sign because y points down on the device; a positive angle turns
            // the picture counterclockwise.
            _batch.Draw(_white, new XVector2(pivot.x, Screen.Height - pivot.y), null, ToX(color), -angle * MathF.PI / 180, o,
                new XVector2(screen.width, screen.height), SpriteEffects.None, 0);
            return;
        }
        _batch.Draw(_white, new XVector2(screen.x, Screen.Height - screen.yMax), null, ToX(color), 0, XVector2.Zero,
            new XVector2(screen.width, screen.height), SpriteEffects.None, 0);
    }

    private void DrawTextured(Engine.Texture2D texture, Engine.Rect src, Engine.Rect screen, Engine.Color color, bool grey, SpriteEffects effects,
        float angle = 0, Vector2 pivot = default)
    {
        if (screen.width <= 0 || screen.height <= 0 || src.width <= 0 || src.height <= 0) return;
        var tex = TextureFor(texture, grey);
        if (tex == null)
        {
            // A texture without usable pixels is shown as a solid rectangle in the tint.
            Fill(screen, color);
            return;
        }
        // The batch takes whole source pixels, at least one each way. The scale is computed from
        // the rounded size, so the size on screen stays exact: 10.4 source pixels become 10, and a
        // width of 52 gives scale 5.2.
        var srcRect = new XRect((int)MathF.Round(src.x), (int)MathF.Round(src.y), Math.Max(1, (int)MathF.Round(src.width)), Math.Max(1, (int)MathF.Round(src.height)));
        var scale = new XVector2(screen.width / srcRect.Width, screen.height / srcRect.Height);
        if (angle != 0)
        {
            // The origin is given in source pixels, before scaling. For a rectangle at x 100 drawn
            // at scale 4, a pivot at x 200 is source pixel 25.
            var o = new XVector2((pivot.x - screen.x) / scale.X, (screen.yMax - pivot.y) / scale.Y);
            _batch.Draw(tex, new XVector2(pivot.x, Screen.Height - pivot.y), srcRect, ToX(color), -angle * MathF.PI / 180, o, scale, effects, 0);
            return;
        }
        _batch.Draw(tex, new XVector2(screen.x, Screen.Height - screen.yMax), srcRect, ToX(color), 0, XVector2.Zero, scale, effects, 0);
    }

    /// <summary>
    /// Returns the cached copy while its version matches, otherwise builds a new one. Raw pixels
    /// are preferred; encoded data is decoded only without them, and then its own size replaces the
    /// declared one. Null means no usable pixels, and since that is not cached, the next draw tries
    /// again.
    /// </summary>
    private XTexture? TextureFor(Engine.Texture2D t, bool grey)
    {
        if (_textures.TryGetValue((t, grey), out var cached) && cached.Version == t.Version) return cached.Texture;
        byte[]? rgba = t.Pixels;
        int w = t.Width, h = t.Height;
        try
        {
            if (rgba == null && t.EncodedData != null)
            {
                var img = ImageResult.FromMemory(t.EncodedData, ColorComponents.RedGreenBlueAlpha);
                rgba = img.Data;
                w = img.Width;
                h = img.Height;
            }
        }
        catch (Exception e)
        {
            Log.Warning("Texture " + t.Name + " could not be decoded: " + e.Message);
            rgba = null;
        }
        if (rgba == null || w <= 0 || h <= 0) return null;
        var px = new XColor[w * h];
        for (var i = 0; i < px.Length; i++)
        {
            float r = rgba[i * 4] / 255f, g = rgba[i * 4 + 1] / 255f, b = rgba[i * 4 + 2] / 255f, a = rgba[i * 4 + 3] / 255f;
            if (grey) r = g = b = 0.299f * r + 0.587f * g + 0.114f * b;
            px[i] = new XColor(r * a, g * a, b * a, a); // premultiplied
        }
        // The old copy is disposed only once the new pixels are ready. With no earlier entry the
        // lookup left a default value, whose texture is null.
        if (cached.Texture != null) cached.Texture.Dispose();
        var tex = new XTexture(_device, w, h);
        tex.SetData(px);
        _textures[(t, grey)] = (t.Version, tex);
        return tex;
    }

    /// <summary>
    /// Places lines in the rectangle's local units, with y going up, then scales and moves them to
    /// the screen. White as the shade leaves the colours of a text without gradient unchanged.
    /// </summary>
    private void DrawText(Text text, UIDrawItem item)
    {
        var rect = text.Rect;
        var origin = rect.Position;
        var scale = rect.LossyScale;
        var top = text.BlockTop;
        var tint = text.TintColor;
        var grey = text.Material.IsGrayscale;
        var gradient = text.Gradient;
        var lines = text.VisibleLines;
        var blockHeight = Text.BlockHeight(lines);
        foreach (var line in lines)
        {
            var ly = top - line.Top;
            if (gradient == null)
            {
                DrawLine(line, ly, Engine.Color.white);
                continue;
            }
            // A vertical gradient: the line is drawn once per horizontal band, each band clipped to its
            // strip and coloured for the height it stands at in the block.
            const int bands = 6;
            var clip = _currentClip;
            for (var b = 0; b < bands; b++)
            {
                var y0 = ly - line.Height * b / bands;
                var y1 = ly - line.Height * (b + 1) / bands;
                // The distance of the band's middle from the top of the block, as a share of its
                // height. For a single line filling a block 60 high, the first band gives 5/60 and
                // the last 55/60, so neither end colour is reached exactly.
                var k = blockHeight > 0 ? Math.Clamp((top - (y0 + y1) / 2) / blockHeight, 0, 1) : 0;
                // Rounding outwards lets neighbouring strips overlap by a pixel rather than leave
                // a gap.
                var stripTop = (int)MathF.Floor(Screen.Height - (origin.y + y0 * scale.y));
                var stripBottom = (int)MathF.Ceiling(Screen.Height - (origin.y + y1 * scale.y));
                var strip = XRect.Intersect(clip, new XRect(clip.X, stripTop, clip.Width, Math.Max(0, stripBottom - stripTop)));
                if (strip.Width <= 0 || strip.Height <= 0) continue;
                _batch.End();
                Begin(strip);
                DrawLine(line, ly, Engine.Color.Lerp(gradient.TopColor, gradient.BottomColor, k));
            }
            // Restores the item's clip, so the next line and the next item do not inherit a strip.
            _batch.End();
            Begin(clip);
        }

        void DrawLine(TextLine line, float ly, Engine.Color shade)
        {
            foreach (var (span, x, _) in line.Runs)
            {
                var c = span.Color * tint * shade;
                c.a *= item.GroupAlpha;
                // Greying comes after tint and gradient, so those colours turn grey as well.
                if (grey) c = Grey(c);
                if (c.a <= 0) continue;
                // Glyphs are rasterised at their final height instead of being stretched; FontBook
                // rounds the size and keeps it within 1 to 512.
                var font = Fonts.Get(span.Size * scale.y);
                var sx = origin.x + (line.X + x) * scale.x;
                var sy = Screen.Height - (origin.y + ly * scale.y);
                // Whole pixels keep the linear sampler from blurring the glyphs.
                var pos = new XVector2(MathF.Round(sx), MathF.Round(sy));
                var xc = ToX(c);
                font.DrawText(_batch, span.Text, pos, xc);
                // Bold is the same text drawn again one pixel to the right, which is why
                // FontBook.MeasureWidth adds 1 for it.
                if ((span.Style & Engine.UI.FontStyle.Bold) != 0) font.DrawText(_batch, span.Text, pos + new XVector2(1, 0), xc);
            }
        }
    }

    public void Dispose()
    {
        // An open batch is ended before the textures it may refer to are disposed.
        if (_begun) _batch.End();
        foreach (var (_, t) in _textures.Values) t.Dispose();
        _textures.Clear();
        _white.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
        Fonts.Dispose();
    }
}
