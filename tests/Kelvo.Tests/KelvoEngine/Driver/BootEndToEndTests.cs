/*
 * Builds real script bundles in two versions, one packaged with the app and one on the content
 * server, and boots through KelvoLuaGameStarter until the Lua host exists. Each version's Main
 * script greets with its own tag, so the log shows which bundles were used. The tests cover the
 * normal update, a boot that ignores the update, and a Main that lacks the collection interval.
 * UpdateWorld supplies the host, the server folder and the recorded requests.
 */
using Engine;
using Kelvo.Tests.KelvoEngine.AssetBundle;
using Kelvo.Tool;

namespace Kelvo.Tests.KelvoEngine.Driver;

/// <summary>
/// The whole boot on the headless host against a live content server: the boot driver starts the
/// update, the newer bundles are downloaded, and "Main" runs from them with its hooks.
/// </summary>
public sealed class BootEndToEndTests : IDisposable
{
    /// <summary>
    /// The module is the same in both versions; the tag passed in by Main makes the difference.
    /// </summary>
    private const string Util = "local M = {}\nfunction M.greet(who) print('hello from ' .. who) end\nreturn M\n";

    private readonly UpdateWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Writes the script sources into a folder beside the server root, one per version, so that
    /// they are not served themselves. Returns the folder for the bundle builder.
    /// </summary>
    private string Content(string version, string main)
    {
        var dir = Path.Combine(_w.ServerRoot, "..", "content-" + version);
        Directory.CreateDirectory(Path.Combine(dir, "LuaScripts", "game"));
        File.WriteAllText(Path.Combine(dir, "LuaScripts", "Main.lua"), main);
        File.WriteAllText(Path.Combine(dir, "LuaScripts", "game", "util.lua"), Util);
        return dir;
    }

    /// <summary>
    /// A packaged build sends its normal output to an unused folder, so the server does not offer
    /// that version; a build for the server leaves Packaged null.
    /// </summary>
    private void Build(string version, string main, bool packaged)
    {
        BundleBuilder.Build(new BundleOptions
        {
            Content = Content(version, main),
            Out = packaged ? Path.Combine(_w.ServerRoot, "..", "unused-" + version) : _w.ServerRoot,
            Game = UpdateWorld.Game,
            Version = version,
            Platform = "android",
            Packaged = packaged ? _w.Packaged : null,
        });
    }

    /// <summary>
    /// With $$ only double braces are filled in, which leaves single braces free for Lua tables.
    /// Passing an empty `gc` leaves luaEngineConfig undefined. The hooks append one letter per call
    /// to the global `frames`, which tests read back later.
    /// </summary>
    private static string MainChunk(string tag, string gc = "luaEngineConfig = { lua = { gc_time = 2 } }") => $$"""
        local util = require('game.util')
        {{gc}}
        frames = {}
        function OnMonoUpdate() frames[#frames + 1] = 'u' end
        function OnMonoLateUpdate() frames[#frames + 1] = 'l' end
        util.greet('{{tag}}')
        """;

    private KelvoLuaEngine Boot(bool ignoreUpdate = false)
    {
        var starter = new SceneObject("VersionUpdate").AddComponent<KelvoLuaGameStarter>();
        // Set before any frame runs, because the starter hands the flag to the update when it
        // starts.
        starter.IgnoreUpdate = ignoreUpdate;
        // A message box also ends the wait, so an unexpected prompt fails at the next assertion
        // instead of running on until the wait gives up.
        _w.RunUntil(() => !KelvoLuaEngine.IsNull() || _w.Boxes.Count > 0, "the Lua host to start");
        Assert.Empty(_w.Boxes);
        return KelvoLuaEngine.Inst;
    }

    [Fact]
    public void The_update_brings_the_new_bundles_and_Main_runs_from_them_with_its_hooks_and_collections()
    {
        Build("1.24.1", MainChunk("packaged"), packaged: true);
        Build("1.24.2", MainChunk("downloaded"), packaged: false);
        var engine = Boot();
        Assert.Contains("hello from downloaded", _w.Host.Messages(LogType.Log));
        Assert.DoesNotContain("hello from packaged", _w.Host.Messages(LogType.Log));
        Assert.Contains("_gcTime: 2", _w.Host.Messages(LogType.Log));
        Assert.Contains(_w.Requests, r => r.EndsWith("/Versions/1.24.2/Bundles/luascripts", StringComparison.Ordinal));
        var lua = engine.Lua!;
        // Taken as a baseline, since collections may already have happened during the boot.
        var collections = lua.FullCollections;
        _w.Host.RunFrames(3, 1f);
        var frames = (string)lua.DoString("return table.concat(frames)")[0]!;
        // Only the end is compared, because frames that ran during the boot may have added letters
        // already.
        Assert.EndsWith("ululul", frames);
        // Three frames of one second against an interval of 2 give one or two collections,
        // depending on how much time had already built up.
        Assert.True(lua.FullCollections - collections is 1 or 2, "collections: " + (lua.FullCollections - collections));
        Assert.Empty(_w.Host.Errors);
    }

    [Fact]
    public void With_IgnoreUpdate_the_packaged_bundles_serve_and_nothing_is_downloaded()
    {
        Build("1.24.1", MainChunk("packaged"), packaged: true);
        // The newer version is really on offer, so the absence of requests comes from the flag and
        // not from an empty server.
        Build("1.24.2", MainChunk("downloaded"), packaged: false);
        Boot(ignoreUpdate: true);
        Assert.Contains("hello from packaged", _w.Host.Messages(LogType.Log));
        Assert.DoesNotContain(_w.Requests, r => r.Contains("/Versions/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_Main_without_the_interval_fails_the_last_step_and_no_hook_ever_runs()
    {
        Build("1.24.1", MainChunk("packaged", gc: ""), packaged: true);
        Build("1.24.2", MainChunk("downloaded", gc: ""), packaged: false);
        var engine = Boot();
        _w.Host.RunFrames(3);
        // The error names the missing setting, which ties the failure to the interval and not to
        // some other boot step.
        Assert.Contains(_w.Host.Errors, e => e.Contains("InvalidCastException") && e.Contains("luaEngineConfig.lua.gc_time"));
        Assert.DoesNotContain(_w.Host.Messages(LogType.Log), m => m.StartsWith("_gcTime", StringComparison.Ordinal));
        // Main did run and define `frames` and its hooks, yet the count stays 0 after three
        // frames. Lua integers arrive as long, hence 0L.
        Assert.Equal(0L, engine.Lua!.DoString("return #frames")[0]);
        Assert.True(engine.Lua.FullCollections >= 3);
    }
}
