/*
 * Checks key input as scripts see it, frame by frame. The tests feed keys through the host, either
 * by direct calls or by a text timetable, and run frames while KeyWatcher logs the state its
 * Update reads. The expected logs therefore fix both the states and the frame numbers. The
 * remaining tests cover refused timetable entries and key names.
 */
using Tests;

namespace Engine.Tests.Input;

public sealed class InputTests
{
    /// <summary>Writes what its per-frame step sees of two keys: "frame:held/down/up" for each key with any state.</summary>
    private sealed class KeyWatcher : ScriptComponent
    {
        public List<string> Seen { get; } = new();

        protected override void Update()
        {
            foreach (var key in new[] { KeyCode.Space, KeyCode.S })
            {
                // The parts are joined in a fixed order, so a key going down and staying down
                // reads "helddown", and one pressed and released within a frame reads "downup".
                var state = (Engine.Input.GetKey(key) ? "held" : "") + (Engine.Input.GetKeyDown(key) ? "down" : "") + (Engine.Input.GetKeyUp(key) ? "up" : "");
                if (state.Length > 0) Seen.Add(Time.FrameCount + ":" + key + " " + state);
            }
        }
    }

    [Fact]
    public void A_key_reads_as_pressed_in_one_frame_held_until_released_and_released_in_one_frame()
    {
        using var t = new TestHost();
        var w = new SceneObject("W").AddComponent<KeyWatcher>();
        // Uses up frame 1, so the press below is first seen in frame 2 and held through frame 4.
        t.Step();
        t.Host.Keys.Press(KeyCode.Space);
        t.RunFrames(3);
        t.Host.Keys.Release(KeyCode.Space);
        // Released and tapped between the same two frames, so both keys report in frame 5, Space
        // first because the watcher asks for it first.
        t.Host.Keys.Tap(KeyCode.S);
        t.RunFrames(2);
        Assert.Equal(new[] { "2:Space helddown", "3:Space held", "4:Space held", "5:Space up", "5:S downup" }, w.Seen);
        Assert.False(Engine.Input.anyKey);
    }

    [Fact]
    public void A_timetable_taps_holds_and_lets_go_in_the_frames_it_names()
    {
        using var t = new TestHost();
        var w = new SceneObject("W").AddComponent<KeyWatcher>();
        // A bare key is a tap, "+" starts a hold and "-" ends it. Letter case and the blanks after
        // commas make no difference.
        t.Host.Keys.AddTimetable("2:space, 4:S+, 6:s-");
        t.RunFrames(8);
        Assert.Equal(new[] { "2:Space downup", "4:S helddown", "5:S held", "6:S up" }, w.Seen);
    }

    /// <summary>
    /// "3:97" is refused even though .NET enum parsing accepts numbers, so a key has to be given by
    /// name.
    /// </summary>
    [Theory]
    [InlineData("0:space", "frame of 1 or more")]
    [InlineData("x:space", "FRAME:KEY")]
    [InlineData("3:bogus", "Unknown key 'bogus'")]
    [InlineData("3:97", "Unknown key '97'")]
    public void A_bad_timetable_entry_is_refused_with_what_is_wrong(string entry, string message)
    {
        using var t = new TestHost();
        var e = Assert.Throws<ArgumentException>(() => t.Host.Keys.AddTimetable(entry));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A digit means the key with that digit, so "5" gives Alpha5 and not the enum member with the
    /// value 5.
    /// </summary>
    [Theory]
    [InlineData("space", KeyCode.Space)]
    [InlineData("S", KeyCode.S)]
    [InlineData("d", KeyCode.D)]
    [InlineData("5", KeyCode.Alpha5)]
    [InlineData("Return", KeyCode.Return)]
    [InlineData("leftarrow", KeyCode.LeftArrow)]
    public void Keys_are_named_as_on_the_keyboard(string name, KeyCode key)
    {
        Assert.True(Engine.Input.TryParseKey(name, out var parsed));
        Assert.Equal(key, parsed);
    }
}
