using Engine;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Utils;

public class ServerTimeTests : IDisposable
{
    private readonly TestHttpServer _server = new();
    private readonly System.Net.Sockets.TcpListener _tls = new(System.Net.IPAddress.Loopback, 0);
    private readonly TestHost _t;

    public ServerTimeTests()
    {
        _tls.Start();
        var host = "127.0.0.1:" + _server.Port;
        _t = new TestHost(configure: o =>
        {
            o.Settings[KelvoUtils.TaobaoTimestampHostSetting] = host;
            o.Settings[KelvoUtils.PinduoduoTimestampHostSetting] = host;
            o.Settings[KelvoUtils.XiaomiTimestampHostSetting] = "127.0.0.1:" + ((System.Net.IPEndPoint)_tls.LocalEndpoint).Port;
        });
        HttpDefaults.KeepAlive = false;
        HttpDefaults.RequestTimeout = TimeSpan.FromSeconds(5);
    }

    public void Dispose()
    {
        _t.Dispose();
        _server.Dispose();
        _tls.Stop();
    }

    private List<(int Value, int Thread)> Fetch(Action<Action<int>> fetcher)
    {
        SynchronizationContext.SetSynchronizationContext(_t.Host.Runtime.Context);
        var calls = new List<(int, int)>();
        fetcher(v => calls.Add((v, Environment.CurrentManagedThreadId)));
        Assert.True(_t.Host.RunUntil(() => calls.Count > 0, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        _t.RunFrames(2);
        return calls;
    }

    private int Value(Action<Action<int>> fetcher)
    {
        var calls = Fetch(fetcher);
        var (value, thread) = Assert.Single(calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        return value;
    }

    [Theory]
    [InlineData("{\"api\":\"mtop\",\"data\":{\"t\":\"1700000000999\"}}", 1700000000)]
    [InlineData("{\"data\":{\"t\":1700000000123}}", 1700000000)]
    [InlineData("{\"data\":{\"t\":\"170000000012\"}}", -1)]
    [InlineData("{\"data\":{\"t\":\"17000000001234\"}}", -1)]
    [InlineData("{\"data\":{\"t\":\"17000000001x3\"}}", -1)]
    [InlineData("{\"data\":{}}", -1)]
    [InlineData("{\"other\":1}", -1)]
    [InlineData("{\"data\":{\"t\":\"2147483648000\"}}", int.MinValue)]
    [InlineData("{\"data\":{\"t\":\"4294967297000\"}}", 1)]
    public void Taobao_replies(string reply, int expected)
    {
        _server.MapText("/rest/api3.do", reply, contentType: "application/json");
        Assert.Equal(expected, Value(KelvoUtils.GetTaobaoTimestamp));
        Assert.Equal("/rest/api3.do?api=mtop.common.getTimestamp", _server.Received.Single().PathAndQuery);
        Assert.Empty(_t.Errors);
    }

    [Theory]
    [InlineData("{\"server_time\":1700000000999}", 1700000000)]
    [InlineData("{\"server_time\":\"1700000000500\"}", 1700000000)]
    [InlineData("{\"server_time\":\" 170000000050\"}", 170000000)]
    [InlineData("{\"server_time\":\"-170000000050\"}", -170000000)]
    [InlineData("{\"server_time\":170000000050}", -1)]
    [InlineData("{\"server_time\":\"\"}", -1)]
    [InlineData("{}", -1)]
    public void Pinduoduo_replies(string reply, int expected)
    {
        _server.MapText("/api/server/_stm", reply, contentType: "application/json");
        Assert.Equal(expected, Value(KelvoUtils.GetPinduoduoTimestamp));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_failing_endpoint_is_logged_by_the_client_and_gives_minus_one()
    {
        Assert.Equal(-1, Value(KelvoUtils.GetTaobaoTimestamp));
        Assert.StartsWith("反序列化网络数据失败: ", Assert.Single(_t.Errors));
        // The log shows the address without its query.
        Assert.EndsWith("\n URL: http://127.0.0.1:" + _server.Port + "/rest/api3.do", _t.Errors[0]);

        _server.MapText("/api/server/_stm", "<html>not json</html>");
        Assert.Equal(-1, Value(KelvoUtils.GetPinduoduoTimestamp));
        Assert.Equal(2, _t.Errors.Count);
    }

    [Fact]
    public void A_reply_after_the_time_out_gives_minus_one()
    {
        HttpDefaults.RequestTimeout = TimeSpan.FromMilliseconds(300);
        _server.Map("/api/server/_stm", async ctx => await Task.Delay(1200, ctx.RequestAborted).ContinueWith(_ => { }));
        Assert.Equal(-1, Value(KelvoUtils.GetPinduoduoTimestamp));
        Assert.Contains("Processing the request Timed Out!", Assert.Single(_t.Errors));
    }

    [Theory]
    [InlineData("var servertime=1700000000", 1700000000)]
    [InlineData("var servertime=1700000000\n", 1700000000)]
    [InlineData("1700000000", -1)]
    [InlineData("a=b=1", -1)]
    [InlineData("x=", -1)]
    [InlineData("=5", 5)]
    [InlineData("t=2147483648", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Xiaomi_replies(string? reply, int expected) => Assert.Equal(expected, KelvoUtils.XiaomiReplyToSeconds(reply));

    [Fact]
    public void Xiaomi_asks_its_endpoint_over_tls_and_a_failed_handshake_gives_minus_one()
    {
        // The listener reads the first byte the client sends, then hangs up: a TLS client opens with a handshake record (22).
        var firstByte = -2;
        _ = Task.Run(async () =>
        {
            using var peer = await _tls.AcceptTcpClientAsync();
            var b = new byte[1];
            var n = await peer.GetStream().ReadAsync(b);
            Volatile.Write(ref firstByte, n == 1 ? b[0] : -1);
        });
        Assert.Equal(-1, Value(KelvoUtils.GetXiaomiTimestamp));
        Assert.True(_t.Host.RunUntil(() => Volatile.Read(ref firstByte) != -2, timeout: TimeSpan.FromSeconds(5)));
        Assert.Equal(22, firstByte);
        Assert.StartsWith("反序列化网络数据失败: Engine.HttpRequestFailedException: Request Finished with Error! ", Assert.Single(_t.Errors));
    }

    [Fact]
    public void The_default_hosts_come_from_the_packaged_settings()
    {
        var settings = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged", "settings.json")))!;
        Assert.False(string.IsNullOrEmpty(settings[KelvoUtils.TaobaoTimestampHostSetting]));
        Assert.False(string.IsNullOrEmpty(settings[KelvoUtils.PinduoduoTimestampHostSetting]));
        Assert.False(string.IsNullOrEmpty(settings[KelvoUtils.XiaomiTimestampHostSetting]));
    }

    [Fact]
    public void Without_a_host_setting_the_fetch_fails_with_the_clients_line()
    {
        using var bare = new TestHost();
        SynchronizationContext.SetSynchronizationContext(bare.Host.Runtime.Context);
        var got = new List<int>();
        KelvoUtils.GetTaobaoTimestamp(got.Add);
        KelvoUtils.GetXiaomiTimestamp(got.Add);
        Assert.True(bare.Host.RunUntil(() => got.Count == 2, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        Assert.Equal(new[] { -1, -1 }, got);
        Assert.Equal(2, bare.Errors.Count);
        Assert.EndsWith("\n URL: http:///rest/api3.do", bare.Errors[0]);
        Assert.StartsWith("反序列化网络数据失败: ", bare.Errors[1]);
        Assert.Empty(_server.Received);
    }

    [Fact]
    public void A_callback_that_fails_surfaces_once_on_the_main_thread()
    {
        _server.MapText("/api/server/_stm", "{\"server_time\":\"1700000000000\"}");
        SynchronizationContext.SetSynchronizationContext(_t.Host.Runtime.Context);
        var calls = 0;
        KelvoUtils.GetPinduoduoTimestamp(_ =>
        {
            calls++;
            throw new InvalidOperationException("script failed");
        });
        Assert.True(_t.Host.RunUntil(() => _t.Messages(LogType.Exception).Any(), timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        _t.RunFrames(3);
        Assert.Equal(1, calls);
        Assert.Contains("script failed", Assert.Single(_t.Messages(LogType.Exception)));
    }
}
