using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tests;

/// <summary>
/// nginx serving a folder as static files on a free port of 127.0.0.1, as production serves a content
/// folder. It runs in the foreground as one process with its configuration, logs and temporary files
/// under a folder of its own, and is stopped on dispose.
/// </summary>
public sealed class NginxServer : IDisposable
{
    public const string Package = "nginx-light";

    private readonly TempFolder _prefix = new("kelvo-nginx-");
    private readonly Process _process;

    /// <param name="root">The folder served.</param>
    /// <param name="logRequests">Whether <see cref="Requests"/> records the requests (off for measurements).</param>
    public NginxServer(string root, bool logRequests = true)
    {
        var nginx = OutsideTool.Locate("nginx", Package);
        Directory.CreateDirectory(Path.Combine(_prefix.Path, "logs"));
        Directory.CreateDirectory(Path.Combine(_prefix.Path, "temp"));
        // A port found free may be taken before nginx binds it: then another one is tried.
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort();
            var config = Path.Combine(_prefix.Path, "nginx.conf");
            File.WriteAllText(config, Configuration(Path.GetFullPath(root), port, logRequests));
            var info = new ProcessStartInfo(nginx)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-p", _prefix.Path + "/", "-c", config, "-e", ErrorLog }) info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (WaitForListening(process, port))
            {
                _process = process;
                BaseUrl = "http://127.0.0.1:" + port;
                return;
            }
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
            if (attempt == 3) throw new InvalidOperationException("nginx did not start: " + File.ReadAllText(ErrorLog));
        }
    }

    /// <summary>"http://127.0.0.1:PORT", without a closing slash.</summary>
    public string BaseUrl { get; }

    private string ErrorLog => Path.Combine(_prefix.Path, "logs", "error.log");

    /// <summary>The paths of the requests nginx answered, in order, with their status: "GET /a/b 200".</summary>
    public IReadOnlyList<string> Requests()
    {
        var log = Path.Combine(_prefix.Path, "logs", "access.log");
        return File.Exists(log) ? File.ReadAllLines(log) : [];
    }

    private string Configuration(string root, int port, bool logRequests) => $$"""
        daemon off;
        master_process off;
        worker_processes 1;
        pid {{_prefix.Path}}/nginx.pid;
        error_log {{ErrorLog}} warn;
        events { worker_connections 256; }
        http {
            sendfile on;
            tcp_nopush on;
            types { application/json json; }
            default_type application/octet-stream;
            log_format requests '$request_method $uri $status';
            access_log {{(logRequests ? _prefix.Path + "/logs/access.log requests" : "off")}};
            client_body_temp_path {{_prefix.Path}}/temp/body;
            proxy_temp_path {{_prefix.Path}}/temp/proxy;
            fastcgi_temp_path {{_prefix.Path}}/temp/fastcgi;
            uwsgi_temp_path {{_prefix.Path}}/temp/uwsgi;
            scgi_temp_path {{_prefix.Path}}/temp/scgi;
            server {
                listen 127.0.0.1:{{port}};
                root {{root}};
                location / { try_files $uri =404; }
            }
        }
        """;

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static bool WaitForListening(Process process, int port)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        return false;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
        }
        finally
        {
            _process.Dispose();
            _prefix.Dispose();
        }
    }
}
