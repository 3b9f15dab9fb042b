using Kelvo.Tool;
using Tests;

namespace Game.Tests;

/// <summary>The game program's headless run against a live content server, as the README runs it.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly TempFolder _temp = new("kelvo-run-");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_headless_run_updates_and_runs_Main_from_the_served_bundles()
    {
        var server = Path.Combine(_temp.Path, "server");
        BundleBuilder.Build(new BundleOptions
        {
            Content = Path.Combine(TempFolder.RepoRoot(), "content", "sample"),
            Out = server,
            Game = "zorvaine",
            Version = "1.24.1",
            Platform = "android",
        });
        using var content = ContentServer.Start(server);
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Game.Program.Main(new[] { "--headless", "--data", Path.Combine(_temp.Path, "data"), "--set", "RemoteUrl=" + content.BaseUrl, "--frames", "61" });
        }
        finally
        {
            Console.SetOut(previous);
        }
        var text = output.ToString();
        Assert.True(code == 0, text);
        Assert.Contains("Signed in: tap TapTap玩家", text);
        Assert.Contains("update: 正在检查更新", text);
        Assert.Contains("Main ran, assets 1.24.1", text);
        Assert.Contains("Main: 60 frames, channel", text);
        Assert.Contains("Lua host started with bundles 1.24.1", text);
    }

    [Fact]
    public void A_headless_run_whose_login_waits_for_a_click_says_so_and_fails()
    {
        var output = new StringWriter();
        var previous = Console.Error;
        Console.SetError(output);
        int code;
        try
        {
            code = Game.Program.Main(new[] { "--headless", "--data", Path.Combine(_temp.Path, "data"), "--set", "TapTapHeldUser=false" });
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Equal(1, code);
        Assert.Contains("The login waits for the player", output.ToString());
    }
}
