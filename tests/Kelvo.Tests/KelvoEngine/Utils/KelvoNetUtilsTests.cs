using Engine;
using Microsoft.AspNetCore.Http;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Utils;

public class KelvoNetUtilsTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly TestHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    private string? Get(string url, int tryCount)
    {
        SynchronizationContext.SetSynchronizationContext(_t.Host.Runtime.Context);
        var task = KelvoNetUtils.Get(url, tryCount);
        Assert.True(_t.Host.RunUntil(() => task.IsCompleted, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        return task.GetAwaiter().GetResult();
    }

    private List<string> Lines => _t.Logs.Where(l => l.Type is LogType.Log or LogType.Error).Select(l => l.Type + " " + l.Message).ToList();

    [Fact]
    public void An_address_that_always_fails_is_tried_each_time_and_gives_null()
    {
        var url = _server.Url("/status/500");
        Assert.Null(Get(url, 3));
        Assert.Equal(new[]
        {
            $"Log GET 网络请求: {url}, tryCount: 3, now: 1",
            $"Error Net Get Request Failed: {url}, ReqIndex: 1",
            $"Log GET 网络请求: {url}, tryCount: 3, now: 2",
            $"Error Net Get Request Failed: {url}, ReqIndex: 2",
            $"Log GET 网络请求: {url}, tryCount: 3, now: 3",
            $"Error Net Get Request Failed: {url}, ReqIndex: 3",
        }, Lines);
        Assert.Equal(3, _server.Received.Count);
    }

    [Fact]
    public void Stops_at_the_first_non_empty_answer()
    {
        _server.MapSequence("/seq",
            ctx => Task.CompletedTask,
            ctx => ctx.Response.WriteAsync("ok"),
            ctx => ctx.Response.WriteAsync("never"));
        Assert.Equal("ok", Get(_server.Url("/seq"), 3));
        Assert.Equal(2, _server.Received.Count);
        Assert.Equal(2, Lines.Count);
        Assert.False(_server.Received[0].HasHeader("User-Agent"));
    }

    [Fact]
    public void Only_empty_answers_give_the_empty_text_and_a_failure_after_one_keeps_it()
    {
        _server.MapSequence("/empty-then-fail", ctx => Task.CompletedTask, ctx =>
        {
            ctx.Response.StatusCode = 500;
            return Task.CompletedTask;
        });
        Assert.Equal("", Get(_server.Url("/empty-then-fail"), 2));
        Assert.Equal(3, Lines.Count);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("http://127.0.0.1/x", 0)]
    [InlineData(null, 2)]
    public void Bad_arguments_log_one_line_and_make_no_request(string? url, int tryCount)
    {
        Assert.Null(Get(url!, tryCount));
        Assert.Equal(new[] { $"Error URL is null or tryCount < 1; URL: {url}, tryCount: {tryCount}" }, Lines);
        Assert.Empty(_server.Received);
    }

    [Fact]
    public void An_unparsable_address_fails_every_attempt_at_once()
    {
        Assert.Null(Get("not a url", 2));
        Assert.Equal(4, Lines.Count);
        Assert.Equal("Error Net Get Request Failed: not a url, ReqIndex: 2", Lines[3]);
    }

    [Fact]
    public void First_use_switches_keep_alive_off()
    {
        Assert.True(HttpDefaults.KeepAlive);
        Assert.Equal("x", Get(_server.Url("/text?body=x"), 1));
        Assert.False(HttpDefaults.KeepAlive);
        Assert.Equal("close", _server.Received.Single().Header("Connection"), ignoreCase: true);
    }
}
