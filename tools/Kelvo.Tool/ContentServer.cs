using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kelvo.Tool;

/// <summary>
/// Serves a folder over HTTP on 127.0.0.1 with Kestrel: every file (bundles have no extension),
/// range requests included, nothing outside the folder. A middleware may stand in front of the
/// files (the tests put faults there).
/// </summary>
public sealed class ContentServer : IDisposable
{
    private readonly WebApplication _app;

    private ContentServer(WebApplication app, string root, string baseUrl)
    {
        _app = app;
        Root = root;
        BaseUrl = baseUrl;
    }

    public string Root { get; }

    /// <summary>"http://127.0.0.1:PORT", without a trailing '/'.</summary>
    public string BaseUrl { get; }

    public int Port => new Uri(BaseUrl).Port;

    /// <summary>Starts serving <paramref name="root"/>; port 0 picks a free one.</summary>
    public static ContentServer Start(string root, int port = 0, Func<HttpContext, Func<Task>, Task>? middleware = null)
    {
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full)) throw new ToolException("No such folder to serve: " + full);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = full });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, port);
            o.AddServerHeader = false;
        });
        var app = builder.Build();
        if (middleware != null) app.Use(middleware);
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".json"] = "application/json; charset=utf-8";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(full),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = types,
        });
        app.Run(ctx =>
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            throw new ToolException("Cannot listen on 127.0.0.1:" + port + ": " + e.Message);
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ContentServer(app, full, address.TrimEnd('/'));
    }

    /// <summary>Blocks until the process is asked to stop (Ctrl+C or SIGTERM).</summary>
    public void WaitForShutdown() => _app.WaitForShutdownAsync().GetAwaiter().GetResult();

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
    }
}
