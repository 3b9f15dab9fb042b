using System.Text;
using Engine;
using Tests;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>A headless host with an app configuration and script code served from memory.</summary>
public sealed class LuaHostWorld : IDisposable
{
    /// <param name="dataPath">a writable data folder of the caller's, kept after the run (for saves read back by a later run)</param>
    public LuaHostWorld(string? channel = "TapTap", Platform platform = Platform.Android, string? dataPath = null)
    {
        Host = new TestHost(platform, dataPath == null ? null : o => o.PersistentDataPath = dataPath);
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

    /// <summary>Starts the host with a "Main" that only sets the collection interval (when none was given).</summary>
    public KelvoLuaEngine Started()
    {
        Scripts.TryAdd("Main", "luaEngineConfig = { lua = { gc_time = 100 } }");
        return Start();
    }

    /// <summary>Runs a chunk of game script in the started host; a script error fails with its message.</summary>
    public object?[] Run(string script) => KelvoLuaEngine.Inst.Lua!.DoString(script, "test");

    /// <summary>The script global of that name.</summary>
    public object? this[string global] => KelvoLuaEngine.Inst.Lua!.Global[global];

    public void Dispose() => Host.Dispose();
}
