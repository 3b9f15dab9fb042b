using System.Text;
using Engine;
using Tests;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>A headless host with an app configuration and script code served from memory.</summary>
public sealed class LuaHostWorld : IDisposable
{
    public LuaHostWorld(string? channel = "TapTap", Platform platform = Platform.Android)
    {
        Host = new TestHost(platform);
        if (channel != null)
        {
            var dir = Path.Combine(Host.PackagedPath, "Resources");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "AndroidAppConfig.json"),
                "{\"ChannelName\":\"" + channel + "\",\"VERSION\":\"1.0.0\",\"GameIdentifier\":\"sample\"}");
        }
        KelvoLuaEngine.LoadLuaCode = name =>
        {
            Asked.Add(name);
            return Scripts.TryGetValue(name, out var code) ? Encoding.UTF8.GetBytes(code) : null;
        };
    }

    public TestHost Host { get; }

    public Dictionary<string, string> Scripts { get; } = new();

    public List<string> Asked { get; } = new();

    public KelvoLuaEngine Start()
    {
        var engine = KelvoLuaEngine.Inst;
        engine.StartLuaEngine();
        return engine;
    }

    public void Dispose() => Host.Dispose();
}
