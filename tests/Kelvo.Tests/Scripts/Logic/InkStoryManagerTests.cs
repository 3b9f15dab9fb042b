/*
 * Runs InkStoryManager on compiled ink stories, first with C# callbacks and then with callbacks
 * set from Lua. StartNewStory, OnClickChoice and RefreshStory move a story on, and the manager
 * answers through its callbacks. Recorder turns the four notification callbacks into tagged
 * strings in a single list, so a test can check the order of text, choices, logic calls and the
 * end as well as their content. The Lua tests build the same kind of list inside the script and
 * read it back as a global.
 */
using System.Text;
using Engine;
using Kelvo.Lua;
using Kelvo.Tests.KelvoEngine.LuaLayer;
using Plugins.Ink;
using Tests;

namespace Kelvo.Tests.Scripts.Logic;

public sealed class InkStoryManagerTests
{
    /// <summary>Stories compiled by inkjs (see tests/Plugins.Tests/Ink/node), byte-order mark kept.</summary>
    private static string Story(string name) => Encoding.UTF8.GetString(
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Scripts", "Logic", "Stories", name + ".json")));

    /// <summary>The manager with every notification callback writing to one list.</summary>
    private sealed class Recorder : IDisposable
    {
        /// <summary>
        /// The host is started before Inst is read, because the manager lives on a scene object.
        /// The value callbacks are left unset; a test that needs them sets them before it starts a
        /// story.
        /// </summary>
        public Recorder()
        {
            Host = new TestHost();
            Manager = InkStoryManager.Inst;
            Manager.OnStoryContentFunc = text => Seen.Add("text:" + text);
            Manager.OnStorySelectionFunc = (text, index) => Seen.Add("choice " + index + ":" + text);
            Manager.OnStoryEndFunc = () => Seen.Add("end");
            Manager.HandleLogicFunc = (name, param) => Seen.Add("logic " + name + "," + param);
        }

        public TestHost Host { get; }

        public InkStoryManager Manager { get; }

        public List<string> Seen { get; } = new();

        /// <summary>
        /// Hands back a copy, because clearing Seen would also empty a list returned directly. Each
        /// call therefore yields just what arrived since the previous one.
        /// </summary>
        public List<string> Take()
        {
            var taken = new List<string>(Seen);
            Seen.Clear();
            return taken;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_passage_arrives_as_its_trimmed_lines_joined_then_its_choices_with_their_indices()
    {
        using var r = new Recorder();
        r.Manager.StartNewStory(Story("two_choices"));

        Assert.Equal(["text:HelloWorld", "choice 0:Left", "choice 1:Right"], r.Take());
        // The passage also goes to the log, which lets a test without notification callbacks still
        // see it.
        Assert.Contains("HelloWorld", r.Host.Messages(LogType.Log));
    }

    [Fact]
    public void A_choice_made_without_continuing_delivers_nothing_until_the_refresh_and_the_last_passage_ends_the_story()
    {
        using var r = new Recorder();
        r.Manager.StartNewStory(Story("two_choices"));
        r.Take();

        // With false the choice is taken but the new passage waits. RefreshStory below then reads
        // it, and "end" follows because no choices are left.
        r.Manager.OnClickChoice(1, false);
        Assert.Empty(r.Seen);

        r.Manager.RefreshStory();
        Assert.Equal(["text:Went right.The end.", "end"], r.Take());
    }

    [Fact]
    public void Refreshing_an_ended_story_delivers_an_empty_text_then_fails_on_the_unbound_function()
    {
        using var r = new Recorder();
        r.Manager.StartNewStory(Story("two_choices"));
        r.Manager.OnClickChoice(0, true);
        Assert.Equal("end", r.Seen[^1]);
        r.Take();

        // The empty text is delivered before the exception leaves RefreshStory, so Seen holds
        // "text:" alone and "end" is not sent a second time.
        var e = Assert.Throws<StoryException>(() => r.Manager.RefreshStory());
        Assert.Equal("Function 'get_int_value' has not been bound.", e.Message);
        Assert.Equal(["text:"], r.Take());
    }

    [Fact]
    public void The_story_asks_the_scripts_for_values_and_hands_them_logic_in_story_order()
    {
        using var r = new Recorder();
        var asked = new List<string>();
        // The value callbacks must be in place before StartNewStory, since the story asks for its
        // values while the first passage is being read.
        r.Manager.GetIntValueFunc = name => { asked.Add("int " + name); return 12; };
        r.Manager.GetFloatValueFunc = name => { asked.Add("float " + name); return 0.1f; };
        r.Manager.GetStringValueFunc = name => { asked.Add("string " + name); return "Mara"; };
        r.Manager.GetValueFunc = (name, param) => { asked.Add("value " + name + "," + param); return param + "!"; };

        r.Manager.StartNewStory(Story("game_values"));
        Assert.Equal(["int level", "float speed", "string hero", "value item,sword"], asked);
        // The logic call comes before the text, because the text is sent only once the whole
        // passage has been read. "sword!" is the parameter "sword" with the "!" added by
        // GetValueFunc; the full stop after it belongs to the story.
        Assert.Equal(["logic play_sound,door", "text:Level 12.Speed 0.1.Hero Mara.Item sword!.", "choice 0:Open the door", "choice 1:Leave"], r.Take());

        // A callback replaced between passages is the one asked next.
        r.Manager.GetIntValueFunc = _ => 99;
        r.Manager.OnClickChoice(0, true);
        Assert.Equal(["logic scene,hall", "text:The door opens.Level again 99.", "end"], r.Take());
    }

    [Fact]
    public void Unset_value_callbacks_answer_with_the_fallbacks_and_unset_notifications_are_skipped()
    {
        // A bare host is used, since a Recorder would set the notification callbacks that have to
        // stay unset here. The log is then the place to read the passages.
        using var host = new TestHost();
        var manager = InkStoryManager.Inst;
        manager.StartNewStory(Story("game_values"));
        // Numbers fall back to 0, while the string and the general value callback have different
        // marker texts, so the log shows which of the two was missing.
        Assert.Contains("Level 0.Speed 0.Hero _UNDEFINE2_.Item _UNDEFINE3_.", host.Messages(LogType.Log));
        manager.OnClickChoice(1, true);
        Assert.Contains("You leave.", host.Messages(LogType.Log));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_empty_story_text_is_logged_and_the_running_story_is_delivered_again()
    {
        using var r = new Recorder();
        r.Manager.StartNewStory("");
        // The error text says that the story cannot be opened because JsonText is empty. With no
        // story running, nothing is delivered after it.
        Assert.Equal(["无法开启剧情，JsonText 为空"], r.Host.Errors);
        Assert.Empty(r.Seen);
        Assert.Null(r.Manager.CurrentStory);

        r.Manager.StartNewStory(Story("two_choices"));
        var running = r.Manager.CurrentStory;
        r.Take();
        // Null is handled like the empty text: the error is logged and the running story is
        // refreshed. Its lines were already read, so the text is empty, but its two choices are
        // still open and are offered again.
        r.Manager.StartNewStory(null!);
        Assert.Same(running, r.Manager.CurrentStory);
        Assert.Equal(["text:", "choice 0:Left", "choice 1:Right"], r.Take());
        // One error comes from the empty text and one from null.
        Assert.Equal(2, r.Host.Errors.Count(e => e == "无法开启剧情，JsonText 为空"));
    }

    [Fact]
    public void An_unreadable_story_or_a_rejected_choice_raises_the_runtime_error_and_keeps_the_running_story()
    {
        using var r = new Recorder();
        r.Manager.StartNewStory(Story("two_choices"));
        var running = r.Manager.CurrentStory;
        r.Take();

        // The version is accepted but "bogus" is no known content. It is the first item of the
        // first container under the root, hence the path "0.0".
        var unreadable = Assert.Throws<StoryException>(() => r.Manager.StartNewStory("{\"inkVersion\":21,\"root\":[[\"bogus\",null],null]}"));
        Assert.Equal("0.0", unreadable.StoryPath);
        // A story that fails to load must not replace the one in progress.
        Assert.Same(running, r.Manager.CurrentStory);

        // The story offers choices 0 and 1, so 2 is the first index out of range. The empty list
        // afterwards covers both failures: neither delivered anything.
        var rejected = Assert.Throws<StoryException>(() => r.Manager.OnClickChoice(2, true));
        Assert.Contains("out of range", rejected.Message);
        Assert.Empty(r.Seen);
    }

    [Fact]
    public void Without_a_story_refresh_and_choice_do_nothing_and_the_manager_is_one_persistent_service()
    {
        using var r = new Recorder();
        // With no story started, both calls return quietly, and the choice index is not even
        // checked: 3 would be out of range in these stories.
        r.Manager.RefreshStory();
        r.Manager.OnClickChoice(3, true);
        Assert.Empty(r.Seen);
        Assert.Same(r.Manager, InkStoryManager.Inst);
        Assert.Equal("InkStoryManager", r.Manager.SceneObject.Name);
    }

    /// <summary>The real Lua host, started, with the compiled story in the global "storyJson".</summary>
    private static LuaEnv StartLuaWithStory(LuaHostWorld world, string story)
    {
        // Main is put in place before Start, and the story is handed over as a global afterwards,
        // so the test script can pass it on without quoting JSON inside Lua.
        world.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 0 } }";
        var lua = world.Start().Lua!;
        lua.Global["storyJson"] = Story(story);
        return lua;
    }

    [Fact]
    public void Scripts_drive_a_story_with_every_callback_set_from_Lua()
    {
        using var w = new LuaHostWorld();
        var lua = StartLuaWithStory(w, "game_values");
        // Both failing calls run inside pcall and are noted as the success flag followed by
        // whether the message held the expected words, so "false true" means the call failed for
        // the right reason. Choice 5 is rejected without harming the story, which then accepts
        // choice 1.
        lua.DoString("""
            seen = {}
            local function note(s) seen[#seen + 1] = s end
            local m = InkStoryManager.Inst
            m.GetIntValueFunc = function(name) note('int ' .. name) return 7 end
            m.GetFloatValueFunc = function(name) note('float ' .. name) return 2.5 end
            m.GetStringValueFunc = function(name) note('string ' .. name) return 'Ren' end
            m.GetValueFunc = function(name, param) note('value ' .. name .. ',' .. param) return param .. '+1' end
            m.HandleLogicFunc = function(name, param) note('logic ' .. name .. ',' .. param) end
            m.OnStoryContentFunc = function(text) note('text ' .. text) end
            m.OnStorySelectionFunc = function(text, index) note('choice ' .. index .. ' ' .. text) end
            m.OnStoryEndFunc = function() note('end') end
            m:StartNewStory(storyJson)
            local ok, err = pcall(function() m:OnClickChoice(5, true) end)
            note('rejected ' .. tostring(ok) .. ' ' .. tostring(string.find(err, 'out of range', 1, true) ~= nil))
            m:OnClickChoice(1, true)
            local ok2, err2 = pcall(function() m:StartNewStory('not a story') end)
            note('unreadable ' .. tostring(ok2) .. ' ' .. tostring(string.find(err2, 'not readable JSON', 1, true) ~= nil))
            sameFunction = m.OnStoryEndFunc ~= nil
            result = table.concat(seen, '|')
            """);
        Assert.Equal(string.Join('|',
            "int level", "float speed", "string hero", "value item,sword", "logic play_sound,door",
            "text Level 7.Speed 2.5.Hero Ren.Item sword+1.", "choice 0 Open the door", "choice 1 Leave",
            "rejected false true", "text You leave.", "end", "unreadable false true"), lua.Global["result"]);
        Assert.Equal(true, lua.Global["sameFunction"]);
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void A_script_error_in_a_value_callback_reaches_the_script_that_refreshed_the_story()
    {
        using var w = new LuaHostWorld();
        var lua = StartLuaWithStory(w, "game_values");
        // The error starts in Lua, passes through the C# story run and must come out as a Lua
        // error that the script's own pcall can catch, with its message intact.
        lua.DoString("""
            local m = InkStoryManager.Inst
            m.GetIntValueFunc = function(name) error('no value for ' .. name) end
            local ok, err = pcall(function() m:StartNewStory(storyJson) end)
            result = tostring(ok) .. ' ' .. tostring(string.find(err, 'no value for level', 1, true) ~= nil)
            """);
        Assert.Equal("false true", lua.Global["result"]);
    }
}
