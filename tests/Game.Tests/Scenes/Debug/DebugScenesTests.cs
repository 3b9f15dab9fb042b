/*
 * Runs the debug scenes in-process, first each one on a test host, then one through the program's
 * own entry point with scripted keys. The second test takes its results from the exit code and
 * from captured text.
 */
using Engine;
using Game.Scenes.Debug;
using Tests;

namespace Game.Tests.Scenes.Debug;

/// <summary>The debug scenes on the headless host, and the program opening them by name.</summary>
public sealed class DebugScenesTests
{
    /// <summary>
    /// Taken from the scene table itself, so a scene added there becomes a case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => new(DebugScenes.All.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_debug_scene_loads_by_name_and_runs_without_errors(string name)
    {
        using var host = new TestHost(packaged: Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged"), configure: o =>
        {
            o.ScreenWidth = 960;
            o.ScreenHeight = 540;
        });
        DebugScenes.Register();
        SceneManager.LoadScene(name);
        host.RunFrames(30);
        Assert.Equal(name, SceneManager.ActiveSceneName);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_program_runs_a_debug_scene_headless_with_scripted_keys_and_refuses_an_unknown_one()
    {
        using var data = new TempFolder();
        var output = new StringWriter();
        var saved = Console.Out;
        // Program.Run gets null writers below, so the text checked afterwards can only arrive
        // through the console; the finally block restores it for later tests.
        Console.SetOut(output);
        int code;
        try
        {
            // Space at frame 2 starts the typing and S at frame 10 skips to its end, inside the 20
            // frames.
            code = Program.Run(["--headless", "--scene", TyperKeyTestScene.Name, "--keys", "2:space,10:s", "--frames", "20", "--data", data.Path], TextWriter.Null, TextWriter.Null);
        }
        finally
        {
            Console.SetOut(saved);
        }
        Assert.Equal(0, code);
        Assert.Contains("文本完成", output.ToString());
        Assert.Contains("Scene TyperKeyTest ran 20 frames", output.ToString());

        var errors = new StringWriter();
        // Both arguments are wrong, and one run must report both: frame 0 is below the lowest
        // allowed, 1.
        Assert.Equal(2, Program.Run(["--scene", "Nowhere", "--keys", "0:space"], TextWriter.Null, errors));
        Assert.Contains("Unknown scene 'Nowhere': use one of Login, VersionUpdate, HttpTest", errors.ToString());
        Assert.Contains("A key entry is FRAME:KEY with a frame of 1 or more, got '0:space'", errors.ToString());
    }
}
