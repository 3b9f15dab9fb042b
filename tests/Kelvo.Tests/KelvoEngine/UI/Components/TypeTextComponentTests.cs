/*
 * Checks how a text is typed out over time, what tags do to it, and when the completion callback
 * runs. Most tests go through Typing, whose Run starts a text, steps the host and notes each
 * change of the label with its frame number, so a whole course of typing compares as one string.
 * The first visible character appears inside the SetText call itself, as frame 0. Later ones
 * follow after the delay in force, and completion comes one delay after the last. The final two
 * tests reach the same component through calls on the text, from C# and from a Lua script.
 */
using Engine;
using Engine.UI;
using Kelvo.Tests.KelvoEngine.LuaLayer;
using Tests;

namespace Kelvo.Tests.KelvoEngine.UI.Components;

public sealed class TypeTextComponentTests
{
    /// <summary>Frames of 1/64 s, so the delays below are whole frames: 0.0625 s is 4 frames.</summary>
    private const float Frame = 1f / 64;

    /// <summary>
    /// A label with its typing component on a host of its own, plus a log of the frames in which
    /// typing completed.
    /// </summary>
    private sealed class Typing : IDisposable
    {
        public Typing()
        {
            Host = new TestHost(configure: o => o.FixedDelta = Frame);
            var obj = new SceneObject("Label", true);
            Label = obj.AddComponent<Text>();
            Typer = obj.AddComponent<TypeTextComponent>();
            // The callback reads _frame when it runs, so it records the frame that Run is in at
            // that moment. Completions is not cleared between runs.
            Typer.SetOnComplete(() => Completions.Add(_frame));
        }

        /// <summary>
        /// A field rather than a local of Run, because the completion callback needs it too.
        /// </summary>
        private int _frame;
        public TestHost Host { get; }
        public Text Label { get; }
        public TypeTextComponent Typer { get; }
        public List<int> Completions { get; } = new();

        /// <summary>What the label showed, as "frame:text" at every change, from the call on (frame 0).</summary>
        public List<string> Run(Action start, int frames)
        {
            var seen = new List<string>();
            // Taken before the start, so a label that start leaves unchanged yields no entry for
            // frame 0.
            var last = Label.text;
            _frame = 0;
            start();
            if (Label.text != last) seen.Add("0:" + Label.text);
            last = Label.text;
            // The field is the loop counter, so it already holds the new frame number while Step
            // runs.
            for (_frame = 1; _frame <= frames; _frame++)
            {
                Host.Step();
                if (Label.text == last) continue;
                seen.Add(_frame + ":" + Label.text);
                last = Label.text;
            }
            return seen;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A delay counts from the character just shown. In the first row c appears at 8, the tag's 0.5
    /// s is 32 frames, so d comes at 40 and the end at 72. A recognised tag appears together with
    /// the next character, and one that does not parse, such as size=big, is typed unit by unit. An
    /// unreadable speed gives 4 frames instead of the 16 of 0.25 s, which fits the default 0.05 s
    /// rounded up to whole frames. A speed of 0 gives one character a frame, and a text with
    /// nothing visible completes at frame 0.
    /// </summary>
    public static TheoryData<string, float, string, int, string> Texts => new()
    {
        // text, speed, what is shown frame by frame, the frame typing ends in, the final text
        { "ab[speed=0.5]cd", 0.0625f, "0:a|4:ab|8:abc|40:abcd", 72, "abcd" },
        { "<color=#FF0000FF>Hi</color>", 0.0625f, "0:<color=#FF0000FF>H</color>|4:<color=#FF0000FF>Hi</color>", 8, "<color=#FF0000FF>Hi</color>" },
        { "<size=40>A</size>", 0.0625f, "0:<size=40>A</size>", 4, "<size=40>A</size>" },
        { "<size=big>A", 0.0625f, "0:<|4:<s|8:<si|12:<siz|16:<size|20:<size=|24:<size=b|28:<size=bi|32:<size=big|36:<size=big>|40:<size=big>A", 44, "<size=big>A" },
        { "<b>a<i>b</i>c</b>", 0.0625f, "0:<b>a</b>|4:<b>a<i>b</i>|8:<b>a<i>b</i>c", 12, "<b>a<i>b</i>c</b>" },
        { "<b><i>x</i></b>y", 0.0625f, "0:<b><i>x</i>|4:<b><i>x</i></b>y", 8, "<b><i>x</i></b>y" },
        { "[abcdef]x", 0.0625f, "0:[abcdef]x", 4, "[abcdef]x" },
        { "<color=red>r", 0.0625f, "0:<|4:<c|8:<co|12:<col|16:<colo|20:<color|24:<color=|28:<color=r|32:<color=re|36:<color=red|40:<color=red>|44:<color=red>r", 48, "<color=red>r" },
        { "[speed=x]ab", 0.25f, "0:a|4:ab", 8, "ab" },
        { "[speed=]ab", 0.25f, "0:a|4:ab", 8, "ab" },
        { "[speed=0]abc", 0.25f, "0:a|1:ab|2:abc", 3, "abc" },
        { "ab[speed=0.5", 0.0625f, "0:a|4:ab", 8, "ab" },
        { "x[speed=0.125]y[speed=0.0625]z", 0.25f, "0:x|16:xy|24:xyz", 28, "xyz" },
        { "", 0.0625f, "", 0, "" },
        { "<b></b>[speed=0.1]", 0.0625f, "", 0, "<b></b>" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_are_typed_frame_by_frame_with_speed_tags_hidden_and_open_tags_closed(string text, float speed, string shown, int endFrame, string final)
    {
        using var t = new Typing();
        // Twenty frames beyond the expected end, so that a late change or a second completion
        // would show up.
        var seen = t.Run(() => t.Typer.SetText(text, speed), endFrame + 20);
        Assert.Equal(shown, string.Join("|", seen));
        Assert.Equal(new[] { endFrame }, t.Completions);
        Assert.Equal(final, t.Typer.FinalText);
        Assert.False(t.Typer.IsSkippable());
        Assert.Empty(t.Host.Errors);
    }

    /// <summary>
    /// Passing 0 to SetText keeps the delay of the earlier text, here 0.125 s or 8 frames, just as
    /// leaving the argument out does. This differs from a speed tag of 0, which sets the delay to
    /// one frame.
    /// </summary>
    [Fact]
    public void The_default_delay_is_a_twentieth_and_a_given_delay_stays_for_later_texts()
    {
        using var t = new Typing();
        Assert.Equal(0.05f, t.Typer.DefaultSpeed);
        t.Run(() => t.Typer.SetText("ab", 0.125f), 20);
        var seen = t.Run(() => t.Typer.SetText("cd"), 20);
        Assert.Equal("0:c|8:cd", string.Join("|", seen));
        seen = t.Run(() => t.Typer.SetText("ef", 0), 20);
        Assert.Equal("0:e|8:ef", string.Join("|", seen));
    }

    [Fact]
    public void A_skip_shows_the_final_text_ends_typing_and_calls_back_each_time()
    {
        using var t = new Typing();
        // Six frames at 4 frames a character show b at 0 and o at 4, leaving the text in mid-word
        // with its closing tag added.
        t.Run(() => t.Typer.SetText("<b>bold</b> [speed=0.25]text", 0.0625f), 6);
        Assert.Equal("<b>bo</b>", t.Label.text);
        Assert.True(t.Typer.IsSkippable());
        t.Typer.SkipTypeText();
        Assert.Equal("<b>bold</b> text", t.Label.text);
        Assert.False(t.Typer.IsSkippable());
        Assert.Single(t.Completions);
        // Long enough for the skipped text to have finished by itself, which must neither change
        // the label nor call back again.
        t.Host.RunFrames(100);
        Assert.Equal("<b>bold</b> text", t.Label.text);
        Assert.Single(t.Completions);
        // A skip after the end still writes the final text over whatever the label holds, and
        // calls back once more.
        t.Label.text = "changed";
        t.Typer.SkipTypeText();
        Assert.Equal("<b>bold</b> text", t.Label.text);
        Assert.Equal(2, t.Completions.Count);
    }

    [Fact]
    public void A_new_text_during_typing_restarts_without_calling_back_for_the_old_one()
    {
        using var t = new Typing();
        t.Run(() => t.Typer.SetText("abcdef", 0.0625f), 5);
        var seen = t.Run(() => t.Typer.SetText("xy"), 30);
        // The new text gives no delay and so keeps 0.0625 s. The old text would have ended during
        // this run, so the single completion at 8 shows that it was dropped.
        Assert.Equal("0:x|4:xy", string.Join("|", seen));
        Assert.Equal(new[] { 8 }, t.Completions);
    }

    /// <summary>
    /// The first text has nothing to show, so its callback runs inside SetText and starts abc
    /// before that outer call returns. The outer call must not stop or overwrite the typing begun
    /// within it.
    /// </summary>
    [Fact]
    public void A_text_started_by_the_callback_of_a_text_that_ends_at_once_is_the_one_typing()
    {
        using var t = new Typing();
        var next = true;
        t.Typer.SetOnComplete(() =>
        {
            // Without this guard the callback would start abc again as soon as xy ends.
            if (!next) return;
            next = false;
            t.Typer.SetText("abc", 0.0625f);
        });
        t.Typer.SetText("<b></b>");
        Assert.Equal("a", t.Label.text);
        Assert.True(t.Typer.IsSkippable());
        // Replaces abc in turn; if its typing were still running, it would write over xy in the
        // frames that follow.
        t.Typer.SetText("xy");
        t.Host.RunFrames(40);
        Assert.Equal("xy", t.Label.text);
    }

    [Fact]
    public void The_utility_types_into_a_text_adding_the_component_once()
    {
        using var host = new TestHost(configure: o => o.FixedDelta = Frame);
        var label = new SceneObject("L", true).AddComponent<Text>();
        var done = 0;
        label.TypeText("", 0.0625f, () => done++);
        Assert.Equal(1, done);
        // The new callback replaces the first one: the skip adds 10 to the 1 already counted, and
        // 11 rather than 12 shows that the old callback did not run again.
        label.TypeText("abc", 0.0625f, () => done += 10);
        Assert.True(label.IsSkippable());
        Assert.Equal("a", label.text);
        label.SkipTypeText();
        Assert.Equal("abc", label.text);
        Assert.Equal(11, done);
        Assert.Single(label.SceneObject.GetComponents<TypeTextComponent>());

        var fresh = new SceneObject("F", true).AddComponent<Text>();
        fresh.text = "old";
        // Skipping on a text that never typed adds the component and shows its empty final text,
        // so the old content is lost.
        fresh.SkipTypeText();
        Assert.Equal("", fresh.text);
        Assert.NotNull(fresh.GetComponent<TypeTextComponent>());
        Assert.False(fresh.IsSkippable());
    }

    /// <summary>
    /// The script reads first in the same chunk that starts typing, which works because the first
    /// character is shown at once. The callback copies label.text, so finished also proves that the
    /// label holds the final text before the callback runs.
    /// </summary>
    [Fact]
    public void Scripts_type_into_a_text_as_a_method_of_the_text_with_a_script_callback()
    {
        using var w = new LuaHostWorld();
        w.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 0 } }";
        var engine = w.Start();
        var label = new SceneObject("L", true).AddComponent<Text>();
        engine.Lua!.Global["label"] = label;
        engine.Lua.DoString("""
            label:TypeText('<i>hey</i>', 0.5, function() finished = label.text end)
            first = label.text
            skippable = label:IsSkippable()
            """);
        Assert.Equal("<i>h</i>", engine.Lua.Global["first"]);
        Assert.Equal(true, engine.Lua.Global["skippable"]);
        engine.Lua.DoString("label:SkipTypeText()");
        Assert.Equal("<i>hey</i>", engine.Lua.Global["finished"]);
        Assert.Empty(w.Host.Errors);
    }
}
