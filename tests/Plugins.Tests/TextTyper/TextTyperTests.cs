/*
 * Checks how TextTyper reveals a UI text over frames and when it reports completion. Each test
 * makes its own Typer, which sets up a host and a label and records the printed characters and the
 * frames of completion. The tests start a text, run frames through Visible and compare the label's
 * visible count, where -1 means the whole text.
 */
using Engine;
using Engine.UI;
using Tests;

namespace Plugins.Tests.TextTyper;

public sealed class TextTyperTests
{
    private sealed class Typer : IDisposable
    {
        public Typer()
        {
            // A frame lasts 1/64 second, so a delay of 1/16 is four frames; both are exact in
            // binary, so no rounding shifts the expected frames.
            Host = new TestHost(configure: o => o.FixedDelta = 1f / 64);
            var obj = new SceneObject("Dialog", true);
            Label = obj.AddComponent<Text>();
            Component = obj.AddComponent<Plugins.TextTyper.TextTyper>();
            Component.PrintCompleted.AddListener(() => Completed.Add(Time.FrameCount));
            Component.CharacterPrinted.AddListener(c => Printed.Add(c));
        }

        public TestHost Host { get; }
        public Text Label { get; }
        public Plugins.TextTyper.TextTyper Component { get; }
        public List<int> Completed { get; } = new();
        public List<string> Printed { get; } = new();

        /// <summary>The visible count after each of <paramref name="frames"/> frames.</summary>
        public List<int> Visible(int frames)
        {
            var seen = new List<int>();
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                seen.Add(Label.MaxVisibleCharacters);
            }
            return seen;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_text_is_printed_in_place_one_character_per_delay_and_completes_once()
    {
        using var t = new Typer();
        t.Component.TypeText("<b>ab</b>c", 1f / 16);
        Assert.Equal("<b>ab</b>c", t.Label.text);
        Assert.Equal(1, t.Label.MaxVisibleCharacters);
        Assert.True(t.Component.IsTyping);
        // "a" shows at once, "b" in frame 4 and "c" in frame 8, where the count turns to -1 and
        // the text completes; the tags are not counted.
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2, 2, -1, -1 }, t.Visible(9));
        Assert.Equal(new[] { "a", "b", "c" }, t.Printed);
        Assert.Equal(new[] { 8 }, t.Completed);
        Assert.False(t.Component.IsTyping);
    }

    [Fact]
    public void A_text_printed_from_the_completion_of_an_empty_text_can_be_skipped()
    {
        using var t = new Typer();
        t.Component.PrintCompleted.AddListener(() =>
        {
            // Completing "abc" calls this listener again; the check for the empty text keeps it
            // from starting over.
            if (t.Label.text == "") t.Component.TypeText("abc", 1f / 16);
        });
        t.Component.TypeText("");
        Assert.True(t.Component.IsTyping);
        t.Component.Skip();
        Assert.Equal(-1, t.Label.MaxVisibleCharacters);
        Assert.False(t.Component.IsTyping);
    }

    [Fact]
    public void Skip_reveals_the_rest_and_completes_showing_at_once_does_not()
    {
        using var t = new Typer();
        t.Component.PrintDelay = 1f / 16;
        t.Component.TypeText("hello");
        t.Visible(5);
        t.Component.Skip();
        Assert.Equal(-1, t.Label.MaxVisibleCharacters);
        Assert.Single(t.Completed);
        t.Component.Skip();
        Assert.Single(t.Completed);
        t.Visible(30);
        // "h" came at once and "e" in frame 4 of the five; the skipped "llo" raises no
        // CharacterPrinted.
        Assert.Equal(new[] { "h", "e" }, t.Printed);

        t.Component.TypeText("again", 0);
        // With a delay of 0 each frame adds one character: "a" already shows, and the fourth frame
        // completes the five.
        Assert.Equal(new[] { 2, 3, 4, -1, -1 }, t.Visible(5));
        t.Component.TypeText("third", 1);
        t.Component.ShowText("shown");
        Assert.Equal(("shown", -1, false), (t.Label.text, t.Label.MaxVisibleCharacters, t.Component.IsTyping));
        t.Visible(100);
        // The two are the skip of "hello" and the end of "again"; "third", cut off by ShowText,
        // adds none.
        Assert.Equal(2, t.Completed.Count);
    }

    [Fact]
    public void An_empty_text_completes_at_once_and_a_typer_without_a_text_says_so()
    {
        using var t = new Typer();
        t.Component.TypeText("");
        Assert.Single(t.Completed);
        var bare = new SceneObject("Bare").AddComponent<Plugins.TextTyper.TextTyper>();
        var e = Assert.Throws<InvalidOperationException>(() => bare.TypeText("x"));
        Assert.Contains("needs a UI text", e.Message);
    }
}
