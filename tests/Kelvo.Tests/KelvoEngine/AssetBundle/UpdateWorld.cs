using System.Collections.Concurrent;
using System.Security.Cryptography;
using Engine;
using Kelvo;
using Kelvo.Tool;
using Microsoft.AspNetCore.Http;
using Tests;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

/// <summary>A set of bundles with its version file.</summary>
public sealed class BundleSet
{
    public BundleSet(string version, params (string Name, byte[] Data)[] bundles)
    {
        Bundles = bundles.ToList();
        Info = new KelvoVersionInfo
        {
            version = version,
            asset_date = "test",
            bundles = bundles.Select(b => new VersionBundleInfo
            {
                bundle_name = "Bundles/" + b.Name,
                md5 = Convert.ToHexStringLower(MD5.HashData(b.Data)),
                size = b.Data.Length,
            }).ToList(),
        };
    }

    public List<(string Name, byte[] Data)> Bundles { get; }
    public KelvoVersionInfo Info { get; }
    public string Version => Info.version!;

    public byte[] this[string name] => Bundles.Single(b => b.Name == name).Data;

    /// <summary>Bundles "b1".."bN" of the given size, their bytes depending on <paramref name="seed"/>.</summary>
    public static BundleSet Numbered(string version, int count, int size = 3000, int seed = 1) =>
        new(version, Enumerable.Range(1, count).Select(i => ("b" + i, Bytes(size, seed * 100 + i))).ToArray());

    public static byte[] Bytes(int size, int seed)
    {
        var data = new byte[size];
        new Random(seed).NextBytes(data);
        return data;
    }

    /// <summary>This set with one bundle's bytes replaced (a new version of that bundle).</summary>
    public BundleSet With(string version, string name, byte[] data) =>
        new(version, Bundles.Select(b => b.Name == name ? (b.Name, data) : b).ToArray());

    public BundleSet WithVersion(string version) => new(version, Bundles.ToArray());
}

/// <summary>
/// One launch of the hot update against a real content server on 127.0.0.1: the server's folder,
/// the packaged folder, the writable folder, what the screen was sent, and faults by request path.
/// </summary>
public sealed class UpdateWorld : IDisposable
{
    public const string Game = "zorvaine";

    private readonly string _base = Path.Combine(Path.GetTempPath(), "kelvo-upd-" + Guid.NewGuid().ToString("N")[..10]);

    public UpdateWorld(string channel = "Official", Platform platform = Platform.Android, string appVersion = "1.24.05111613", Action<EngineOptions>? configure = null)
    {
        ServerRoot = Dir("server");
        Packaged = Dir("packaged");
        Data = Dir("data");
        Directory.CreateDirectory(Path.Combine(Packaged, "Resources"));
        var config = $"{{\"ChannelName\":\"{channel}\",\"ProductName\":\"Test\",\"MarketUrl\":\"https://market.example/app\",\"VERSION\":\"{appVersion}\",\"GameIdentifier\":\"{Game}\",\"Lang\":\"zh\"}}";
        File.WriteAllText(Path.Combine(Packaged, "Resources", "AndroidAppConfig.json"), config);
        File.WriteAllText(Path.Combine(Packaged, "Resources", "iOSAppConfig.json"), config);
        Server = ContentServer.Start(ServerRoot, 0, Middleware);
        Host = new TestHost(platform, o =>
        {
            o.PersistentDataPath = Data;
            o.Settings[KelvoVersionManager.REMOTE_URL_SETTING] = Server.BaseUrl;
            // On the headless clock, which runs ahead of the wall clock: 15 seconds of it are about one
            // second of real time at the pace of RunUntil, the margin a loopback request gets.
            o.Settings[KelvoVersionManager.STALL_TIMEOUT_SETTING] = "15";
            configure?.Invoke(o);
        }, Packaged);
        var events = KelvoEventManager.Inst;
        events.RegisterEvent(EventID.Event_OnVersionState, Record);
        events.RegisterEvent(EventID.Event_OnUpdateProgress, Record);
        events.RegisterEvent(EventID.Event_OnUpdateEnd, Record);
        events.RegisterEvent(EventID.Event_OnVersionMsgBox, Record);
    }

    /// <summary>A launch that keeps three bundles of 1.24.3 while the server offers 1.24.4 with "b2" changed.</summary>
    public static (UpdateWorld World, BundleSet Remote) Updating(string channel = "Official", Action<EngineOptions>? configure = null)
    {
        var w = new UpdateWorld(channel: channel, configure: configure);
        var kept = BundleSet.Numbered("1.24.3", 3, size: 40_000);
        w.Keep(kept);
        var remote = kept.With("1.24.4", "b2", BundleSet.Bytes(40_000, 42));
        w.Publish(remote);
        return (w, remote);
    }

    /// <summary>A fault that applies to the first request only.</summary>
    public static Func<HttpContext, Task<bool>> Once(Func<HttpContext, Task> fault)
    {
        var used = 0;
        return async ctx =>
        {
            if (Interlocked.Increment(ref used) > 1) return false;
            await fault(ctx);
            return true;
        };
    }

    public TestHost Host { get; }
    public ContentServer Server { get; }
    public string ServerRoot { get; }
    public string Packaged { get; }
    public string Data { get; }
    public string PlatformFolder => Application.Platform == Platform.IOS ? "iOS" : "Android";

    public List<string> States { get; } = new();
    public List<(long Total, long Now)> Progress { get; } = new();
    public List<(string Msg, string Btn, Action? Callback)> Boxes { get; } = new();
    public int EndEvents { get; private set; }
    public int Completions { get; private set; }
    public int CompletionFrame { get; private set; } = -1;

    /// <summary>Request paths in the order the server received them.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Faults by request path: the handler answers instead of the folder; it returns false to pass the request on.</summary>
    public ConcurrentDictionary<string, Func<HttpContext, Task<bool>>> Faults { get; } = new();

    private async Task Middleware(HttpContext ctx, Func<Task> next)
    {
        var path = ctx.Request.Path.Value ?? "";
        Requests.Enqueue(path);
        if (Faults.TryGetValue(path, out var fault) && await fault(ctx)) return;
        await next();
    }

    private void Record(int id, KelvoEventParam? p)
    {
        switch (p)
        {
            case OnVersionStateParam s: States.Add(s.state); break;
            case OnUpdateProgressParam u: Progress.Add((u.totalUpdateSize, u.nowUpdatedSize)); break;
            case OnVersionMsgBoxParam b: Boxes.Add((b.msg, b.btnText, b.callback)); break;
            default:
                if (id == EventID.Event_OnUpdateEnd) EndEvents++;
                break;
        }
    }

    private string Dir(string name)
    {
        var d = Path.Combine(_base, name);
        Directory.CreateDirectory(d);
        return d;
    }

    public string RemotePath(string version, string bundle) => $"/{Game}/{PlatformFolder}/Versions/{version}/Bundles/{bundle}";
    public string RemoteVersionPath => $"/{Game}/{PlatformFolder}/version.json";

    /// <summary>Puts a set on the server as the current version.</summary>
    public void Publish(BundleSet set)
    {
        var dir = Path.Combine(ServerRoot, Game, PlatformFolder, "Versions", set.Version, "Bundles");
        Directory.CreateDirectory(dir);
        foreach (var (n, d) in set.Bundles) File.WriteAllBytes(Path.Combine(dir, n), d);
        File.WriteAllText(Path.Combine(ServerRoot, Game, PlatformFolder, "version.json"), set.Info.ToJson());
    }

    public void PublishText(string versionJson)
    {
        Directory.CreateDirectory(Path.Combine(ServerRoot, Game, PlatformFolder));
        File.WriteAllText(Path.Combine(ServerRoot, Game, PlatformFolder, "version.json"), versionJson);
    }

    public void Package(BundleSet set) => Place(Packaged, set);

    /// <summary>Puts a set in the writable folder as kept from an earlier launch.</summary>
    public void Keep(BundleSet set) => Place(Data, set);

    private static void Place(string root, BundleSet set)
    {
        var dir = Path.Combine(root, "Bundles");
        Directory.CreateDirectory(dir);
        foreach (var (n, d) in set.Bundles) File.WriteAllBytes(Path.Combine(dir, n), d);
        File.WriteAllText(Path.Combine(dir, "version.json"), set.Info.ToJson());
    }

    public string KeptPath(string name) => Path.Combine(Data, "Bundles", name);
    public string? KeptVersionText => File.Exists(KeptPath("version.json")) ? File.ReadAllText(KeptPath("version.json")) : null;
    public byte[] Kept(string name) => File.ReadAllBytes(KeptPath(name));

    public void Start(bool ignoreUpdate = false)
    {
        var vm = KelvoVersionManager.Inst;
        vm.ignoreUpdate = ignoreUpdate;
        vm.StartUpdate(Game, () =>
        {
            Completions++;
            CompletionFrame = Time.FrameCount;
        });
    }

    public bool Done => Completions > 0;
    public int BoxCount => Boxes.Count;

    /// <summary>Runs frames until the condition holds; fails the test after 20 seconds.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        if (!Host.Host.RunUntil(condition, 1_000_000, TimeSpan.FromSeconds(20), realSleepMs: 1))
            throw new Xunit.Sdk.XunitException("Timed out waiting for " + what + ". States: " + string.Join(" | ", States.TakeLast(5)) +
                                               "; boxes: " + string.Join(" | ", Boxes.Select(b => b.Msg)) + "; errors: " + string.Join(" | ", Host.Errors.TakeLast(5)));
    }

    public void RunToEnd() => RunUntil(() => Done || Boxes.Count > 0, "the end of the update or a box");

    /// <summary>Presses the newest box's button, as the screen does; the boxes seen so far are forgotten.</summary>
    public void Press()
    {
        var callback = Boxes[^1].Callback!;
        Boxes.Clear();
        callback();
    }

    public (string Msg, string Btn) LastBox => (Boxes[^1].Msg, Boxes[^1].Btn);

    public int CountRequests(string path) => Requests.Count(r => r == path);

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        try
        {
            Directory.Delete(_base, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
