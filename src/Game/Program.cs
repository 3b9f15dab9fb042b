/*
 * Parses the command line and takes one of four paths: print what scripts can reach, run one scene
 * without a window, run the login and update without a window, or open a window. Run declares the
 * options and an action that reads them and picks the path; the int the action returns is the
 * outcome, 0 for success and 1 for a failure explained on the error console. The three paths that
 * run the game keep one order: create the host, initialise RunInMainThread, register the scenes,
 * then load the first by name.
 */
using System.CommandLine;
using Engine;
using Engine.Desktop;
using Game.Scenes;
using Game.Scenes.Debug;
using Kelvo;

namespace Game;

/// <summary>
/// The desktop stand-in for the phone app. By default it opens a window and starts the game in it
/// from the login scene; --headless boots without a window for machines without a display.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the command line; its usage ("--help") and usage errors go to the given writers.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter usage, TextWriter usageErrors)
    {
        var engine = new EngineCommandLine();
        var desktop = new DesktopCommandLine();
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window: print the update's states, end once the Lua host has run --frames frames (120 by default)",
        };
        var root = new RootCommand("Zorvaine on the desktop, standing in for the phone app: starts at the login, then runs the \"VersionUpdate\" scene (hot update, then \"Main\") in a window.")
        {
            HelpName = "Game",
        };
        // Appended here so that the help names the real default folder on this machine; it must
        // name the same folder that the action falls back to below.
        engine.Data.Description += " (by default " + DefaultDataFolder() + ")";
        foreach (var option in engine.All.Concat(desktop.All)) root.Options.Add(option);
        var realtime = new Option<bool>("--realtime")
        {
            Description = "With --headless: frames paced on the wall clock at the target frame rate, with their real deltas, as on a device",
        };
        var scene = new Option<string?>("--scene")
        {
            Description = "Open this scene instead of the login: " + string.Join(", ", SceneNames) + " (with --headless it runs --frames frames, 120 by default)",
            HelpName = "NAME",
            CustomParser = r =>
            {
                // AddError is what rejects the name, since it is returned either way. The
                // comparison is case-sensitive: "HttpTest" passes and "httptest" is an error that
                // lists the accepted names.
                var name = r.Tokens[^1].Value;
                if (!SceneNames.Contains(name)) r.AddError("Unknown scene '" + name + "': use one of " + string.Join(", ", SceneNames));
                return name;
            },
        };
        var keys = new Option<string?>("--keys")
        {
            Description = "With --headless and --scene: keys by frame, \"FRAME:KEY\" taps, \"FRAME:KEY+\" holds, \"FRAME:KEY-\" lets go (\"2:space,40:s\")",
            HelpName = "TIMETABLE",
            CustomParser = r =>
            {
                var text = r.Tokens[^1].Value;
                try
                {
                    // This instance is thrown away: parsing the timetable now turns a malformed
                    // one into a usage error before any host exists. The text itself is returned,
                    // and RunSceneHeadless parses it again into the real host's keys.
                    new ScriptedInput().AddTimetable(text);
                }
                catch (ArgumentException e)
                {
                    r.AddError(e.Message);
                }
                return text;
            },
        };
        var play = new Option<bool>("--play")
        {
            Description = "With --headless: once \"Main\" runs, play the sample game's main screen as a person would (drag the list, skip the guide, " +
                          "two story choices, a rewarded video, a nickname) on a 1920x1080 screen, printing each step reached",
        };
        var surface = new Option<bool>("--script-surface")
        {
            Description = "Print what scripts can reach (each exported type's members, and a short script's answers) and end",
        };
        root.Options.Add(headless);
        root.Options.Add(surface);
        root.Options.Add(realtime);
        root.Options.Add(play);
        root.Options.Add(scene);
        root.Options.Add(keys);
        root.SetAction(result =>
        {
            // Tested first, so --script-surface wins over the other options and ends before the
            // engine options are read.
            if (result.GetValue(surface))
            {
                ScriptSurface.Write(Console.Out);
                return 0;
            }
            var options = engine.Read(result);
            // Fills in the default only when no folder was given, so one from the command line is
            // kept.
            options.PersistentDataPath ??= DefaultDataFolder();
            options.RealTime = result.GetValue(realtime);
            var first = result.GetValue(scene);
            // With --headless a named scene takes precedence over the login run, and --play is not
            // passed on: "--headless --scene HttpTest --play" just runs that scene. --keys is read
            // only on this path. Without --headless the named scene becomes the window's first
            // scene.
            if (first != null && result.GetValue(headless)) return RunSceneHeadless(options, desktop.Read(result), first, result.GetValue(keys));
            return result.GetValue(headless) ? RunHeadless(options, desktop.Read(result), result.GetValue(play)) : RunWindow(options, desktop.Read(result), first ?? LoginScene.Name);
        });
        return CommandLineRunner.Run(root, args, usage, usageErrors);
    }

    /// <summary>
    /// Boots without a window from the login scene: prints the update's states as they come, runs
    /// until the Lua host has started (then the given number of frames more, 120 by default), the
    /// update stops in a message box, or the login waits for a player's click.
    /// </summary>
    private static int RunHeadless(EngineOptions options, DesktopOptions desktop, bool play = false)
    {
        // A real run without a window: time-outs and waits follow the wall clock, not the frames.
        options.SimulatedClock = false;
        using var host = new HeadlessHost(options);
        if (play)
        {
            // a phone held in landscape, as the window stands for
            Screen.Width = 1920;
            Screen.Height = 1080;
        }
        // Follows the creation of the host and precedes the loading of any scene, as in the other
        // two run methods.
        RunInMainThread.Inst.InitInstance();
        var config = AppConfig.Inst;
        if (config == null)
        {
            Console.Error.WriteLine("No app configuration for platform " + Application.Platform + " in " + Application.StreamingAssetsPath);
            return 1;
        }
        Console.WriteLine($"Booting headless on {Application.Platform}: {config.ProductName} {config.VERSION}, channel {config.ChannelName}, game {config.GameIdentifier}");
        Console.WriteLine($"Data folder: {Application.PersistentDataPath}; packaged folder: {Application.StreamingAssetsPath}");
        string? box = null;
        var events = KelvoEventManager.Inst;
        string? lastState = null;
        // Registered before the login scene is loaded, so states raised from its first frame on
        // are printed. Only changes are printed: the states A, A, B give two lines.
        events.RegisterEvent(EventID.Event_OnVersionState, (_, p) =>
        {
            var state = (p as OnVersionStateParam)?.state;
            if (state != lastState) Console.WriteLine("update: " + state);
            lastState = state;
        });
        // A box without a message is stored as an empty string, because any non-null value is the
        // sign that a box was shown and ends the wait below.
        events.RegisterEvent(EventID.Event_OnVersionMsgBox, (_, p) => box = (p as OnVersionMsgBoxParam)?.msg ?? "");
        RegisterScenes();
        SceneManager.LoadScene(LoginScene.Name);
        var waiting = false;
        // The frame limit is out of reach, so ten minutes is the effective bound. The order of the
        // conditions matters: waiting is assigned only while the Lua host is absent and no box has
        // come, so it stays false when either of those ends the run. The checks below work out
        // from this state, not from a return value, why the run ended.
        host.RunUntil(() => !KelvoLuaEngine.IsNull() || box != null || (waiting = LoginScene.WaitsForPlayer()), int.MaxValue, TimeSpan.FromMinutes(10),
            realSleepMs: 1, sleepOnlyForTransfers: true);
        if (LaunchLogObjects.LogFileLine() is { } logFile) Console.WriteLine(logFile);
        if (waiting)
        {
            Console.Error.WriteLine("The login waits for the player (a login button or a stand-in SDK panel is shown): run in the window to click it, " +
                                    "or let the stand-ins answer, for example --set TapTapHeldUser=true --set TapTapAntiAddiction=500 (TapTap) " +
                                    "or --set KuaiBaoHeldUser=true (KuaiBao)");
            return 1;
        }
        Console.WriteLine($"Signed in: {GlobalLoginData.Platform} {GlobalLoginData.PlayerName}");
        if (box != null)
        {
            host.Step();
            Console.Error.WriteLine("The update stopped: " + box);
            return 1;
        }
        // Reached with neither a waiting login nor a box, so a Lua host that is still missing
        // means the time ran out.
        if (KelvoLuaEngine.IsNull())
        {
            Console.Error.WriteLine("The update did not finish in time");
            return 1;
        }
        host.RunFrames(desktop.Frames ?? 120);
        Console.WriteLine($"Lua host started with bundles {AppConfig.ASSETS_VERSION}; frames run: {Time.FrameCount}");
        if (!play) return 0;
        // Starts only after the extra frames have run with the Lua host present; the road prints
        // its own steps, and its result decides the exit code.
        var walked = new SampleRoad(host, Console.Out).Walk();
        Console.WriteLine(walked ? "The sample's road was played to its end" : "The sample's road stopped (above)");
        return walked ? 0 : 1;
    }

    /// <summary>Runs one scene without a window for the given number of frames (120 by default), with scripted keys.</summary>
    private static int RunSceneHeadless(EngineOptions options, DesktopOptions desktop, string scene, string? keys)
    {
        // Unlike RunHeadless, this leaves the SimulatedClock option as it was read, needs no app
        // configuration and ends by frame count alone. It returns 0 once the frames have run,
        // whatever the scene logged.
        using var host = new HeadlessHost(options);
        // Added before the scene loads and the first frame runs, so that keys timed for the
        // earliest frames are not missed.
        if (keys != null) host.Keys.AddTimetable(keys);
        RunInMainThread.Inst.InitInstance();
        RegisterScenes();
        SceneManager.LoadScene(scene);
        host.RunFrames(desktop.Frames ?? 120);
        Console.WriteLine($"Scene {scene} ran {Time.FrameCount} frames");
        if (LaunchLogObjects.LogFileLine() is { } logFile) Console.WriteLine(logFile);
        return 0;
    }

    private static int RunWindow(EngineOptions options, DesktopOptions desktop, string firstScene)
    {
        // Asked before the host is created, so a machine without a display gets the reason and
        // exit code 1 instead of a failed start.
        var why = DesktopHost.WhyNoDisplay();
        if (why != null)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        desktop.Title = "Zorvaine";
        using var host = new DesktopHost(options, desktop);
        RunInMainThread.Inst.InitInstance();
        RegisterScenes();
        SceneManager.LoadScene(firstScene);
        // Only an InvalidOperationException thrown while the window runs becomes a message and
        // exit code 1. One from creating the host or loading the scene is outside this block and
        // passes to the caller, as do other exception types.
        try
        {
            host.Run();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.WriteLine($"Window closed after {host.FramesRun} frames");
        if (LaunchLogObjects.LogFileLine() is { } logFile) Console.WriteLine(logFile);
        return 0;
    }

    /// <summary>The scenes the program can open first.</summary>
    private static IReadOnlyList<string> SceneNames => [LoginScene.Name, VersionUpdateScene.Name, .. DebugScenes.All.Keys];

    /// <summary>
    /// Must run before LoadScene, which is given only a name. A scene added to DebugScenes.All is
    /// covered both here and in SceneNames; any other new scene needs an entry in each.
    /// </summary>
    private static void RegisterScenes()
    {
        LoginScene.Register();
        VersionUpdateScene.Register();
        DebugScenes.Register();
    }

    /// <summary>
    /// The Create option makes the system's local data folder if it is missing; without it .NET
    /// would return an empty path and the result would be relative to the working directory. The
    /// two folders below it are only named here, not created.
    /// </summary>
    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kelvo", "zorvaine");
}
