/*
 * Serves a folder over loopback HTTP and keeps a log from which LastBodyBytes tells the size of an
 * answer. Start chooses the server: nginx when it is found on a system other than Windows,
 * otherwise the StaticFileServer. StartNginx writes a configuration, launches the process and
 * returns only once the port accepts connections. Both logs are parsed by the same code, so their
 * lines must share a shape: the path as second field and the body size as last. Dispose stops
 * whichever server was started.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.Versioning;
using Moorhen.Tools.Serving;

namespace Moorhen.Benchmarks.Update;

/// <summary>
/// A static file server on 127.0.0.1 for a benchmark: nginx, started here with its own
/// configuration under the benchmark's folder, or `moorhen serve`'s server where nginx cannot be
/// had. Each answer's body size is logged, so a benchmark can tell the bytes a download took.
/// </summary>
internal sealed class BenchServer : IDisposable
{
    /// <summary>
    /// _nginx and _accessLog are set together, and _fallback is then null; with the fallback it is
    /// the other way round.
    /// </summary>
    private readonly Process? _nginx;
    private readonly string? _accessLog;
    private readonly StaticFileServer? _fallback;
    private readonly ConcurrentQueue<string> _fallbackLog = new();

    private BenchServer(string baseUrl, Process nginx, string accessLog)
    {
        BaseUrl = baseUrl;
        _nginx = nginx;
        _accessLog = accessLog;
    }

    /// <summary>
    /// Takes the queue the server already writes to. The server must have been started, as its
    /// address is read here.
    /// </summary>
    private BenchServer(StaticFileServer fallback, ConcurrentQueue<string> log)
    {
        _fallback = fallback;
        _fallbackLog = log;
        BaseUrl = fallback.BaseAddress!.ToString();
    }

    public string BaseUrl { get; }

    /// <summary>What serves: nginx, or why not.</summary>
    public string Name => _nginx is not null ? "nginx" : "moorhen serve (nginx not found: apt-get install nginx-light)";

    /// <summary>
    /// Serves <paramref name="root"/>; <paramref name="bytesPerSecond"/>, when given, holds each
    /// answer to that rate (nginx only).
    /// </summary>
    public static BenchServer Start(string root, string work, long? bytesPerSecond = null)
    {
        if (!OperatingSystem.IsWindows() && FindNginx() is { } nginx) return StartNginx(nginx, root, work, bytesPerSecond);
        var log = new ConcurrentQueue<string>();
        var server = new StaticFileServer(log.Enqueue);
        server.StartAsync(root).GetAwaiter().GetResult();
        return new BenchServer(server, log);
    }

    /// <summary>The body bytes of the last answer to a request for a path ending in <paramref name="path"/>.</summary>
    public long LastBodyBytes(string path)
    {
        var lines = _accessLog is not null ? File.ReadAllLines(_accessLog) : _fallbackLog.ToArray();
        // From "GET /a/file.bin?v=1 200 1048576" the path is "/a/file.bin" once the query is cut
        // off, and the result is 1048576. Last throws when no logged path matches.
        var last = lines.Last(l => l.Split(' ')[1].Split('?')[0].EndsWith(path, StringComparison.Ordinal));
        return long.Parse(last.Split(' ')[^1]);
    }

    public void Dispose()
    {
        if (_nginx is { } nginx)
        {
            // The workers are child processes of the one started here, so the whole tree is
            // killed. Waiting lets it end before a caller deletes the work folder.
            nginx.Kill(entireProcessTree: true);
            nginx.WaitForExit();
            nginx.Dispose();
        }
        _fallback?.StopAsync().GetAwaiter().GetResult();
    }

    private static string? FindNginx() =>
        new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    [UnsupportedOSPlatform("windows")]
    private static BenchServer StartNginx(string nginx, string root, string work, long? bytesPerSecond)
    {
        var port = FreePort();
        var prefix = Directory.CreateDirectory(Path.Combine(work, "nginx")).FullName;
        var accessLog = Path.Combine(prefix, "access.log");
        // Workers started by root run as nobody, who must reach the served files.
        for (var folder = root; folder.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && folder.Length > Path.GetTempPath().Length; folder = Path.GetDirectoryName(folder)!)
            File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // Gives nginx's temporary folders a place under the prefix, as the built-in ones may not
        // be writable for this user. Each entry ends its own line, so "sendfile" follows directly
        // in the template.
        var temp = string.Concat(new[] { "client_body", "proxy", "fastcgi", "uwsgi", "scgi" }.Select(t => $"  {t}_temp_path {prefix}/{t};\n"));
        // With two dollar signs, single braces are nginx's own and double ones insert values. The
        // log format puts the fields where LastBodyBytes looks for them.
        File.WriteAllText(Path.Combine(prefix, "nginx.conf"), $$"""
            worker_processes 4;
            error_log {{prefix}}/error.log;
            pid {{prefix}}/nginx.pid;
            events { worker_connections 1024; }
            http {
              log_format bench '$request_method $request_uri $status $body_bytes_sent';
              access_log {{accessLog}} bench;
            {{temp}}  sendfile on;
              tcp_nopush on;
              keepalive_requests 100000;
              default_type application/octet-stream;
              {{(bytesPerSecond is { } rate ? $"limit_rate {rate};" : "")}}
              server {
                listen 127.0.0.1:{{port}};
                root {{root}};
              }
            }
            """);
        var start = new ProcessStartInfo(nginx) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // "daemon off;" keeps nginx in the foreground; otherwise the started process would fork
        // and exit, and HasExited and Kill would no longer speak of the server.
        foreach (var a in new[] { "-p", prefix, "-c", Path.Combine(prefix, "nginx.conf"), "-g", "daemon off;" }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Tries every 10 ms. An early exit is looked for before the deadline, so a bad
        // configuration is reported with nginx's own error text instead of as a timeout.
        while (!Accepts(port))
        {
            if (process.HasExited) throw new InvalidOperationException($"nginx ended at start: {process.StandardError.ReadToEnd()}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException("nginx did not listen within 10 s");
            Thread.Sleep(10);
        }
        return new BenchServer($"http://127.0.0.1:{port}/", process, accessLog);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. It is read before the listener is disposed,
        // which then releases it for nginx.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// A refused connection means not listening yet, so it gives false and the caller tries again;
    /// other kinds of exception pass through.
    /// </summary>
    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
