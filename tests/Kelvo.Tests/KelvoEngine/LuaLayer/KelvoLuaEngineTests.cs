/*
 * Checks the Lua engine's life: StartLuaEngine runs the Main script, reads the collection interval
 * from luaEngineConfig and picks up the two frame hooks, and each host frame then calls those
 * hooks and collects when the interval is due. LuaHostWorld supplies scripts from memory, so
 * w.Scripts must be filled before w.Start. Further tests cover module loading, the memory line
 * with its overlay, and which classes scripts can reach. ComponentTypeTests checks the table that
 * turns ComponentType values into component classes.
 */
using Engine;
using Kelvo.Lua;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

public sealed class KelvoLuaEngineTests
{
    /// <summary>
    /// The smallest complete Main: a numeric gc_time, which the start needs, and both hooks. The
    /// hooks append to one list, so their relative order can be checked.
    /// </summary>
    private const string FullMain = """
        luaEngineConfig = { lua = { gc_time = 5 } }
        calls = {}
        function OnMonoUpdate() calls[#calls + 1] = 'update' end
        function OnMonoLateUpdate() calls[#calls + 1] = 'late' end
        print('Main ran')
        """;

    [Fact]
    public void Main_runs_then_the_hooks_run_every_frame_in_order_and_collections_follow_real_time()
    {
        using var w = new LuaHostWorld();
        w.Scripts["Main"] = FullMain;
        var engine = w.Start();
        Assert.Contains("Main ran", w.Host.Messages(LogType.Log));
        Assert.Contains("_gcTime: 5", w.Host.Messages(LogType.Log));
        // With scaled time stopped, hooks that still run and collections that still come due show
        // that neither depends on the time scale.
        Time.TimeScale = 0;
        w.Host.RunFrames(3, 1f);
        Assert.Equal(new object?[] { "update", "late", "update", "late", "update", "late" }, Calls(engine));
        var lua = engine.Lua!;
        Assert.Equal(0, lua.FullCollections);
        // At one second per frame and an interval of 5, the first collection comes on frame 5.
        // Frame 9 adds none, and frame 10 brings the second.
        w.Host.RunFrames(2, 1f);
        Assert.Equal(1, lua.FullCollections);
        w.Host.RunFrames(4, 1f);
        Assert.Equal(1, lua.FullCollections);
        w.Host.RunFrames(1, 1f);
        Assert.Equal(2, lua.FullCollections);
        Assert.Empty(w.Host.Errors);
    }

    /// <summary>
    /// Joins the list inside Lua and splits it again here, which avoids walking a Lua table from
    /// C#.
    /// </summary>
    private static List<object?> Calls(KelvoLuaEngine engine) =>
        engine.Lua!.DoString("return table.concat(calls, ',')")[0]!.ToString()!.Split(',').Cast<object?>().ToList();

    [Theory]
    [InlineData(null, "No code to run for chunk 'Main'")]
    [InlineData("luaEngineConfig = { lua = { gc_time = 0 } }\nlocal x = = 2", "LuaScripts/Main:2:")]
    [InlineData("luaEngineConfig = { lua = { gc_time = 0 } }\nfunction OnMonoUpdate() n = (n or 0) + 1 end\nerror('main broke')\nfunction OnMonoLateUpdate() end",
        "LuaScripts/Main:3: main broke")]
    public void A_failing_Main_is_logged_and_the_start_goes_on(string? main, string logged)
    {
        using var w = new LuaHostWorld();
        if (main != null) w.Scripts["Main"] = main;
        var start = Record.Exception(() => w.Start());
        var error = Assert.Single(w.Host.Errors, e => e.StartsWith("Lua 5.4 (KeraLua) Exception: ", StringComparison.Ordinal));
        Assert.Contains(logged, error);
        Assert.False(KelvoLuaEngine.IsNull());
        if (main != null && main.Contains("main broke"))
        {
            Assert.Null(start);
            Assert.Contains("stack traceback", error);
            w.Host.RunFrames(3);
            // What Main defined before its error stays in use, so OnMonoUpdate runs on all three
            // frames. The definition after the error was never executed.
            Assert.Equal(3L, KelvoLuaEngine.Inst.Lua!.Global["n"]);
            Assert.Null(KelvoLuaEngine.Inst.Lua.Global["OnMonoLateUpdate"]);
        }
    }

    [Theory]
    [InlineData("function OnMonoUpdate() hit = true end")]
    [InlineData("luaEngineConfig = { lua = {} } function OnMonoUpdate() hit = true end")]
    [InlineData("luaEngineConfig = { lua = { gc_time = 'soon' } } function OnMonoUpdate() hit = true end")]
    public void Without_a_numeric_interval_the_start_fails_no_hook_runs_and_every_frame_collects(string main)
    {
        using var w = new LuaHostWorld();
        w.Scripts["Main"] = main;
        var engine = KelvoLuaEngine.Inst;
        // The interval is missing in the first two rows and is text in the third. The cast throws
        // before the interval is logged and before the hooks are picked up, so hit stays nil, yet
        // the Lua state exists and each of the four frames runs a full collection.
        Assert.Throws<InvalidCastException>(engine.StartLuaEngine);
        Assert.DoesNotContain(w.Host.Messages(LogType.Log), m => m.StartsWith("_gcTime", StringComparison.Ordinal));
        w.Host.RunFrames(4);
        Assert.Null(engine.Lua!.Global["hit"]);
        Assert.Equal(4, engine.Lua.FullCollections);
    }

    [Fact]
    public void A_dotted_require_reads_the_module_from_its_slash_path_and_names_the_chunk_after_it()
    {
        using var w = new LuaHostWorld();
        w.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 1 } }\nlocal m = require('ui.main_panel')\nwhere = m.where";
        w.Scripts["ui/main_panel"] = "local ok, e = pcall(function() error('here') end)\nreturn { where = e }";
        var engine = w.Start();
        Assert.Equal("LuaScripts/ui/main_panel:1: here", engine.Lua!.Global["where"]);
        // The dots are turned into slashes before the loader is asked for the script. The same
        // slash path appears in the chunk name, so error positions lead to the script's real
        // location.
        Assert.Equal(new[] { "Main", "ui/main_panel" }, w.Asked);
        w.Scripts["Main"] = "require('no.such.module')";
    }

    [Fact]
    public void A_missing_module_reaches_the_requiring_script_as_not_found()
    {
        using var w = new LuaHostWorld();
        // The pcall keeps the failure inside the script, so nothing is logged as an error and Main
        // finishes normally.
        w.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 1 } }\nlocal ok, e = pcall(require, 'no.such')\nmissing = e";
        var engine = w.Start();
        Assert.Contains("module 'no.such' not found", (string)engine.Lua!.Global["missing"]!);
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void The_hooks_are_the_functions_read_at_start_and_a_failing_hook_runs_again_next_frame()
    {
        using var w = new LuaHostWorld();
        w.Scripts["Main"] = """
            luaEngineConfig = { lua = { gc_time = 0 } }
            n = 0
            function OnMonoUpdate() n = n + 1; if n == 2 then error('hook broke') end; OnMonoUpdate = function() other = true end end
            """;
        var engine = w.Start();
        w.Host.RunFrames(3);
        Assert.Equal(3L, engine.Lua!.Global["n"]);
        Assert.Null(engine.Lua.Global["other"]);
        Assert.Contains(w.Host.Errors, e => e.Contains("LuaScripts/Main:3: hook broke"));
        // Three frames at interval 0 give two collections, which fits the frame with the failing
        // hook going without one.
        Assert.Equal(2, engine.Lua.FullCollections);
    }

    [Fact]
    public void IsNull_turns_false_when_the_start_begins()
    {
        using var w = new LuaHostWorld();
        var engine = KelvoLuaEngine.Inst;
        Assert.True(KelvoLuaEngine.IsNull());
        // Creating the engine and running frames is not enough to change IsNull. The start below
        // fails for lack of a Main, and IsNull is false all the same, so it does not tell whether
        // the start succeeded.
        w.Host.RunFrames(2);
        Assert.True(KelvoLuaEngine.IsNull());
        Assert.Throws<InvalidCastException>(engine.StartLuaEngine);
        Assert.False(KelvoLuaEngine.IsNull());
    }

    [Fact]
    public void The_memory_line_refreshes_on_every_60th_frame()
    {
        using var w = new LuaHostWorld();
        w.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 100 } }";
        var engine = w.Start();
        // Until the first refresh the line has its full layout with zeros, so a reader never gets
        // an empty text.
        const string zero = "<color=#008080ff>Total:</color> 0.00 <color=#008080ff>Used:</color> 0.00 <color=#008080ff>Unused:</color> 0.00 " +
                            "<color=#008080ff>Mono:</color> 0.00 <color=#008080ff>Mono Unused:</color> 0.00 <color=#008080ff>Lua:</color> 0.00";
        w.Host.RunFrames(59);
        Assert.Equal(zero, engine.GetLuaMemory());
        w.Host.RunFrames(1);
        var at60 = engine.GetLuaMemory();
        Assert.NotEqual(zero, at60);
        Assert.Matches(@"Lua:</color> \d+\.\d\d$", at60);
        // The allocation would change the Lua figure if it were measured again. Frame 61 still
        // shows the text made on frame 60.
        engine.Lua!.DoString("junk = {} for i = 1, 50000 do junk[i] = {i} end");
        w.Host.RunFrames(1);
        Assert.Equal(at60, engine.GetLuaMemory());
    }

    [Fact]
    public void Scripts_reach_the_exported_framework_classes_by_name_and_nothing_of_the_host()
    {
        using var w = new LuaHostWorld();
        // Besides reaching the classes, this checks how values cross over: a component type can be
        // made from its name, the timestamp arrives as a Lua integer and not a float, and
        // getmetatable returns a class name in place of the real metatable.
        w.Scripts["Main"] = """
            luaEngineConfig = { lua = { gc_time = 1 } }
            channel = AppConfig.Inst.ChannelName
            text = ComponentType.Text
            typer = ComponentType.__CastFrom('TextTyper')
            stamp = math.type(KelvoUtils.GetNowTimestamp())
            hidden = tostring(KelvoLuaEngine) .. tostring(KelvoLuaGameStarter) .. tostring(LuaEnv)
            chain = KelvoChain.Inst == KelvoChain.Inst and getmetatable(KelvoChain.Inst)
            """;
        var engine = w.Start();
        var g = engine.Lua!.Global;
        Assert.Equal("TapTap", g["channel"]);
        Assert.Equal(ComponentType.Text, g["text"]);
        Assert.Equal(ComponentType.TextTyper, g["typer"]);
        Assert.Equal("integer", g["stamp"]);
        // Names that are not exported are plain nil globals, and tostring turns each of the three
        // into "nil".
        Assert.Equal("nilnilnil", g["hidden"]);
        Assert.Equal("KelvoChain", g["chain"]);
        Assert.Empty(w.Host.Errors);
    }

    /// <summary>Escape attempts against the framework's real export list.</summary>
    [Theory]
    [InlineData("AppConfig.Inst.GetType", null)]
    [InlineData("KelvoChain.Inst.GetType", null)]
    [InlineData("SceneObject('x').GetType", null)]
    [InlineData("pcall(function() return SceneObject('x'):AddComponent(SceneObject) end)", false)]
    [InlineData("pcall(function() return SceneObject('x'):GetComponent('KelvoLuaEngine') end)", false)]
    [InlineData("pcall(function() return KelvoChain.Inst.SceneObject.Transform:GetComponent(Transform) end)", false)]
    [InlineData("getmetatable(AppConfig.Inst)", "AppConfig")]
    [InlineData("getmetatable(KelvoUtils)", "KelvoUtils")]
    [InlineData("getmetatable(SceneObject('x'))", "SceneObject")]
    [InlineData("KelvoUtils.ToJson({ a = 1 })", "null")]
    [InlineData("KelvoUtils.ToJson(function() end)", "null")]
    [InlineData("KelvoUtils.ToJson(KelvoChain.Inst:Execute(function() end, 2))", "{\"infoList\":[{\"func\":null,\"delay\":2.0,\"invoked\":false}],\"IsEnd\":false}")]
    [InlineData("KelvoUtils.ToJson(AppConfig.Inst):match('\"ChannelName\":\"TapTap\"')", "\"ChannelName\":\"TapTap\"")]
    [InlineData("string.dump or package.loadlib or io or debug or os.execute or os.getenv or dofile or loadfile", null)]
    [InlineData("select(2, load(string.char(27) .. 'Lua', 'x', 'b')):match('binary')", "binary")]
    [InlineData("#package.searchers", 2L)]
    [InlineData("System or CS or luanet or import or KelvoLuaEngine or LuaEnv or LuaExports or KelvoLuaGameStarter", null)]
    [InlineData("KelvoVersionManager or KelvoEventManager or KelvoHttpNetClient or RunInMainThread or LuaMemoryDebuger or DynamicScrollViewCell", null)]
    public void Scripts_find_no_way_out_through_the_exported_classes(string expr, object? expected)
    {
        using var w = new LuaHostWorld();
        w.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 1 } }";
        var engine = w.Start();
        Assert.Equal(expected, engine.Lua!.DoString("return " + expr)[0]);
        Assert.Empty(w.Host.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Development")]
    public void The_overlay_shows_the_line_in_development_channels_only(string? channel)
    {
        // The null row uses the world's default channel, which is not a development one.
        using var w = new LuaHostWorld(channel ?? "TapTap");
        var obj = new SceneObject("Overlay");
        var text = obj.AddComponent<Engine.UI.Text>();
        text.text = "scene text";
        var overlay = obj.AddComponent<LuaMemoryDebuger>();
        overlay.mText = text;
        w.Host.RunFrames(2);
        // With the engine not yet started the overlay leaves the text alone. In the default
        // channel it has also deactivated its own object by now, so that text never changes later.
        Assert.Equal("scene text", text.text);
        Assert.Equal(channel != null, obj.ActiveSelf);
        w.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 1 } }";
        w.Start();
        w.Host.RunFrames(1);
        if (channel != null) Assert.StartsWith("<color=#008080ff>Total:</color>", text.text);
        else Assert.Equal("scene text", text.text);
    }
}

public sealed class ComponentTypeTests
{
    /// <summary>
    /// Takes the values from the enum itself, so a newly added value is tested without changing
    /// this list.
    /// </summary>
    public static TheoryData<ComponentType> AllTypes() => new(Enum.GetValues<ComponentType>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_value_names_the_component_class_of_its_name(ComponentType type)
    {
        var cls = KelvoLuaEngine.ComponentClass(type);
        Assert.NotNull(cls);
        // The class must carry exactly the enum value's name, so renaming either side or mixing up
        // table entries fails here.
        Assert.Equal(type.ToString(), cls!.Name);
        Assert.True(typeof(Component).IsAssignableFrom(cls));
    }

    [Theory]
    [InlineData(36)]
    [InlineData(-1)]
    public void Values_outside_the_table_resolve_to_nothing(int value)
    {
        Assert.Null(KelvoLuaEngine.ComponentClass((ComponentType)value));
        Assert.Equal(36, KelvoLuaEngine.kComponentTypes.Count);
    }

    [Fact]
    public void TextTyper_is_the_packaged_typewriter_and_Graphic_finds_any_UI_graphic()
    {
        // Compares the type itself, because the name check above would also accept a class called
        // TextTyper from another namespace.
        Assert.Equal(typeof(global::Plugins.TextTyper.TextTyper), KelvoLuaEngine.ComponentClass(ComponentType.TextTyper));
        using var host = new global::Tests.TestHost();
        var withText = new SceneObject("t");
        withText.AddComponent<Engine.UI.Text>();
        var withImage = new SceneObject("i");
        withImage.AddComponent<Engine.UI.Image>();
        // Neither object has a component added as Graphic. The lookups succeed because Text and
        // Image derive from it and GetComponent accepts derived types.
        var graphic = KelvoLuaEngine.ComponentClass(ComponentType.Graphic)!;
        Assert.NotNull(withText.GetComponent(graphic));
        Assert.NotNull(withImage.GetComponent(graphic));
    }
}
