/*
 * Checks how a wrapping Text reports the place of each character and how a limit on visible
 * characters cuts its lines. Each test makes its own headless scene, and Make supplies a 100-wide
 * text whose origin is its top left corner, so expected rectangles can be worked out by hand.
 * Lines stay the full layout, while VisibleLines follow MaxVisibleCharacters.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextCharactersTests
{
    /// <summary>A 100-wide text at size 20 (headless metrics: 10 units a narrow character, 24 a line), wrapping.</summary>
    private static Text Make(UITestScene s, string content)
    {
        var r = UITestScene.Rect("T", s.Root, Vector2.zero, new Vector2(100, 200), pivot: new Vector2(0, 1));
        var t = r.SceneObject.AddComponent<Text>();
        t.FontSize = 20;
        t.text = content;
        return t;
    }

    [Fact]
    public void Each_character_of_a_wrapped_rich_text_has_its_place_line_by_line()
    {
        using var s = new UITestScene();
        var t = Make(s, "<b>abc</b> defgh ijklmnopq");
        Assert.Equal(new[] { "abc defgh", "ijklmnopq" }, t.Lines.Select(l => l.PlainText));
        var chars = t.Characters;
        // The space at the wrap has no entry: 9 characters on the first line and 9 on the second
        // give 18, so index 9 is 'i' and index 17 is 'q', at x = 8 * 10.
        Assert.Equal("abc defghijklmnopq", new string(chars.Select(c => c.Character).ToArray()));
        Assert.Equal(t.CharacterCount, chars.Count);
        // The block's top is the rectangle's top (y 0 with the pivot at the top left); lines are 24 high.
        Assert.Equal(new Rect(0, -24, 10, 24), chars[0].Rect);
        Assert.Equal(new Rect(40, -24, 10, 24), chars[4].Rect);
        Assert.Equal((1, new Rect(0, -48, 10, 24)), (chars[9].Line, chars[9].Rect));
        Assert.Equal(new Rect(80, -48, 10, 24), chars[17].Rect);
    }

    [Fact]
    public void Showing_part_of_a_text_keeps_the_places_of_the_whole_text()
    {
        using var s = new UITestScene();
        var t = Make(s, "<color=#FF0000FF>abc</color> defgh ijklmnopq");
        var whole = t.Lines;
        // Eleven is the 9 characters of the first line plus "ij"; the space lost at the wrap uses
        // up none of the limit.
        t.MaxVisibleCharacters = 11;
        var shown = t.VisibleLines;
        Assert.Equal(new[] { "abc defgh", "ij" }, shown.Select(l => l.PlainText));
        Assert.Equal(whole.Select(l => (l.Top, l.X)), shown.Select(l => (l.Top, l.X)));
        Assert.Equal(whole[1].Runs[0].X, shown[1].Runs[0].X);
        Assert.Equal(new Color(1, 0, 0, 1), shown[0].Runs[0].Span.Color);
        Assert.Same(whole, t.Lines);
        t.MaxVisibleCharacters = 0;
        Assert.All(t.VisibleLines, l => Assert.Empty(l.Runs));
        // Negative limits are stored as -1, which means no limit, and VisibleLines then hands out
        // the very list that Lines does.
        t.MaxVisibleCharacters = -5;
        Assert.Equal(-1, t.MaxVisibleCharacters);
        Assert.Same(t.Lines, t.VisibleLines);
    }
}
