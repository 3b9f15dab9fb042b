using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tests;

/// <summary>One request as the test server received it.</summary>
public sealed record ReceivedRequest(string Method, string PathAndQuery, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    public bool HasHeader(string name) => Headers.Any(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));

    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A Kestrel server on 127.0.0.1 with a free port, for tests. Paths are mapped to handlers; an
/// unmapped path answers 404. Every request is recorded with its method, headers and body.
/// Built-in paths: "/status/{code}" answers that status with the body "status {code}" (none for
/// 204 and 304); "/text?body=..." answers 200 with that text.
/// </summary>
public sealed class TestHttpServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();

    public TestHttpServer()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, 0);
            o.AddServerHeader = false;
        });
        _app = builder.Build();
        _app.Run(HandleAsync);
        // Started off the calling thread: a test host's main-thread context is only pumped by its frames.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.Replace("[::1]", "127.0.0.1").TrimEnd('/');
        Port = new Uri(BaseUrl).Port;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; }

    public int Port { get; }

    public string Url(string pathAndQuery) => BaseUrl + pathAndQuery;

    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    /// <summary>Handles the exact path (without query) with <paramref name="handler"/>.</summary>
    public void Map(string path, Func<HttpContext, Task> handler) => _routes[path] = handler;

    /// <summary>Answers the path with a status and a text body.</summary>
    public void MapText(string path, string body, int status = 200, string contentType = "text/plain; charset=utf-8") =>
        Map(path, async ctx =>
        {
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = contentType;
            await ctx.Response.WriteAsync(body);
        });

    /// <summary>Answers the path with the given bytes.</summary>
    public void MapBytes(string path, byte[] body, string contentType = "application/octet-stream") =>
        Map(path, async ctx =>
        {
            ctx.Response.ContentType = contentType;
            ctx.Response.ContentLength = body.Length;
            await ctx.Response.Body.WriteAsync(body);
        });

    /// <summary>Answers each request of the path with the next handler of the list; the last one repeats.</summary>
    public void MapSequence(string path, params Func<HttpContext, Task>[] handlers)
    {
        var next = 0;
        Map(path, ctx =>
        {
            var i = Math.Min(Interlocked.Increment(ref next) - 1, handlers.Length - 1);
            return handlers[i](ctx);
        });
    }

    private async Task HandleAsync(HttpContext ctx)
    {
        using var body = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(body);
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var (k, v) in ctx.Request.Headers)
            foreach (var value in v)
                headers.Add(new KeyValuePair<string, string>(k, value ?? ""));
        _received.Enqueue(new ReceivedRequest(ctx.Request.Method, ctx.Request.Path + ctx.Request.QueryString, headers, body.ToArray()));

        var path = ctx.Request.Path.Value ?? "/";
        if (_routes.TryGetValue(path, out var handler))
        {
            await handler(ctx);
            return;
        }
        if (path.StartsWith("/status/", StringComparison.Ordinal) && int.TryParse(path["/status/".Length..], out var code))
        {
            ctx.Response.StatusCode = code;
            if (code != 204 && code != 304) await ctx.Response.WriteAsync("status " + code);
            return;
        }
        if (path == "/text")
        {
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            await ctx.Response.WriteAsync(ctx.Request.Query["body"].ToString());
            return;
        }
        ctx.Response.StatusCode = 404;
        await ctx.Response.WriteAsync("not found");
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on (connections to it are refused).</summary>
    public static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stop.Token);
        await _app.DisposeAsync();
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();
}
