/*
 * Checks the on-screen debug text that KelvoDebugger builds by calling its registered providers
 * once per frame, and the channel rule that decides whether it runs. Each test creates a TestHost
 * first, writes a configuration under that host's packaged path if it needs one, adds the
 * component, and then steps frames. Results are read from GatheredText, the object's active state
 * and the host's recorded errors.
 */
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Utils;

public sealed class KelvoDebuggerTests
{
    private static string WriteConfig(TestHost host, string channel)
    {
        var dir = Path.Combine(host.PackagedPath, "Resources");
        Directory.CreateDirectory(dir);
        // The channel is pasted into the JSON unescaped, so it must hold no quotes or backslashes.
        File.WriteAllText(Path.Combine(dir, "AndroidAppConfig.json"), "{\"ChannelName\":\"" + channel + "\",\"VERSION\":\"1.0.0\"}");
        return channel;
    }

    [Fact]
    public void In_a_development_channel_it_gathers_each_providers_text_every_frame()
    {
        using var host = new TestHost(Platform.Editor);
        var debugger = new SceneObject("Debug").AddComponent<KelvoDebugger>();
        var frame = 0;
        // The lambda captures the variable, not its value, so the text shows whether the provider
        // is called anew in each frame.
        debugger.Debug(() => "frame " + frame);
        debugger.Debug(null);
        debugger.Debug(() => "");
        debugger.Debug(() => null!);
        debugger.Debug(() => "second");
        debugger.Debug(() => "second");

        frame = 1;
        host.Step();
        Assert.True(debugger.SceneObject.ActiveSelf);
        // The null provider and the empty and null texts add no line, while the provider
        // registered twice appears twice.
        Assert.Equal("frame 1\nsecond\nsecond\n", debugger.GatheredText);
        Assert.Equal(32, debugger.Style!.fontSize);
        Assert.Equal(new Color(1, 0, 0, 1), debugger.Style.textColor);
        frame = 2;
        host.Step();
        Assert.Equal("frame 2\nsecond\nsecond\n", debugger.GatheredText);
    }

    [Fact]
    public void A_failing_provider_ends_that_frames_gathering_and_the_next_frame_starts_over()
    {
        using var host = new TestHost(Platform.Editor);
        var debugger = KelvoDebugger.Inst;
        var fail = true;
        debugger.Debug(() => "a");
        debugger.Debug(() => fail ? throw new InvalidOperationException("provider broke") : "b");
        debugger.Debug(() => "c");
        host.Step();
        // The throw in the second provider keeps "a" but stops "c" from being reached.
        Assert.Equal("a\n", debugger.GatheredText);
        Assert.Contains(host.Errors, e => e.Contains("provider broke", StringComparison.Ordinal));
        fail = false;
        host.Step();
        // A single "a" shows that the text is rebuilt, not appended to the part left by the failed
        // frame.
        Assert.Equal("a\nb\nc\n", debugger.GatheredText);
    }

    /// <summary>
    /// The channel match is case-sensitive: "Development" runs, "development" does not. A missing
    /// or unreadable configuration counts as outside the development channels.
    /// </summary>
    [Theory]
    [InlineData("Development", true)]
    [InlineData("iOSDevelopment", true)]
    [InlineData("TapTap", false)]
    [InlineData("development", false)]
    [InlineData(null, false)] // no configuration at all
    [InlineData("{\"ChannelName\":", false)] // a configuration that cannot be read
    public void Outside_the_development_channels_it_deactivates_itself_and_calls_no_provider(string? channel, bool active)
    {
        using var host = new TestHost();
        // A leading brace marks the value as raw file content; other non-null values are channel
        // names to wrap in valid JSON.
        if (channel != null && channel.StartsWith('{')) WriteRawConfig(host, channel);
        else if (channel != null) WriteConfig(host, channel);
        var debugger = new SceneObject("Debug").AddComponent<KelvoDebugger>();
        var calls = 0;
        debugger.Debug(() =>
        {
            calls++;
            return "x";
        });
        host.RunFrames(3);
        Assert.Equal(active, debugger.SceneObject.ActiveSelf);
        // Three frames with one provider give three calls when active; an inactive debugger must
        // not call it even once.
        Assert.Equal(active ? 3 : 0, calls);
        if (channel?.StartsWith('{') == true) Assert.NotEmpty(host.Errors); // the broken configuration is reported
    }

    private static void WriteRawConfig(TestHost host, string text)
    {
        var dir = Path.Combine(host.PackagedPath, "Resources");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "AndroidAppConfig.json"), text);
    }
}
