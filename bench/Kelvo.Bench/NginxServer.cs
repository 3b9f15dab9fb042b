/*
 * Runs a local nginx so that callers can fetch files over real HTTP. Start writes a configuration
 * into the work folder, launches nginx on a port the system has just handed out, and polls that
 * port until it takes a connection, so the object it returns is ready to use. That object owns the
 * process, and Dispose ends it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kelvo.Bench;

/// <summary>Debian's nginx serving a folder on a free port of 127.0.0.1, in the foreground, for as long as this object lives.</summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process _process;

    private NginxServer(Process process, int port)
    {
        _process = process;
        BaseUrl = "http://127.0.0.1:" + port;
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    public static NginxServer Start(string root, string workDir)
    {
        // The full path is tried first because /usr/sbin is often missing from an ordinary user's
        // PATH.
        var nginx = File.Exists("/usr/sbin/nginx") ? "/usr/sbin/nginx" : "nginx";
        Directory.CreateDirectory(workDir);
        var port = FreePort();
        var conf = Path.Combine(workDir, "nginx.conf");
        // With daemon and master process off, the process started here is the one that serves, so
        // HasExited and Kill act on the right one. The pid, log and temp paths point into workDir,
        // which spares nginx its system folders. In this $$ string only double braces insert
        // values; single ones reach nginx as they are.
        File.WriteAllText(conf, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{workDir}}/nginx.pid;
            error_log {{workDir}}/error.log warn;
            events { worker_connections 256; }
            http {
                access_log off;
                sendfile on;
                tcp_nopush on;
                keepalive_timeout 65;
                types { application/json json; }
                default_type application/octet-stream;
                client_body_temp_path {{workDir}}/body;
                proxy_temp_path {{workDir}}/proxy;
                fastcgi_temp_path {{workDir}}/fastcgi;
                uwsgi_temp_path {{workDir}}/uwsgi;
                scgi_temp_path {{workDir}}/scgi;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{Path.GetFullPath(root)}};
                }
            }
            """);
        var psi = new ProcessStartInfo(nginx) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each path as one argument, even with spaces in it. The -e log also
        // catches errors met before the configuration is read.
        foreach (var a in new[] { "-p", workDir, "-c", conf, "-e", Path.Combine(workDir, "error.log") }) psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("nginx is not installed (Debian's nginx-light): " + e.Message);
        }
        var server = new NginxServer(process, port);
        var wait = Stopwatch.StartNew();
        // Polls every 10 ms, and gives up when nginx exits or 10 seconds have passed.
        while (!Accepts(port))
        {
            if (process.HasExited || wait.Elapsed > TimeSpan.FromSeconds(10))
            {
                var log = Path.Combine(workDir, "error.log");
                // The caller gets no object to dispose on this path, so the process is ended here.
                server.Dispose();
                throw new InvalidOperationException("nginx did not start: " + (File.Exists(log) ? File.ReadAllText(log) : process.StandardError.ReadToEnd()));
            }
            Thread.Sleep(10);
        }
        return server;
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var c = new TcpClient();
            c.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the listener is stopped again so that nginx can bind the
        // number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Kill only requests the end; waiting means the process is gone on return.
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
