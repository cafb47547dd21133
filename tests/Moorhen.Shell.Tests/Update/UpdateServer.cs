using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Moorhen.Shell.Tests.Update;

/// <summary>
/// A Kestrel server on 127.0.0.1 serving a folder, with chosen faults per path. It records every
/// request target, so tests can tell what was fetched and how often.
/// </summary>
public sealed class UpdateServer : IAsyncDisposable
{
    private readonly CancellationTokenSource _closing = new();
    private WebApplication? _app;
    private readonly object _counting = new();
    private int _answering;
    private int _mostAtOnce;

    private UpdateServer(string root, int port)
    {
        Root = root;
        Port = port;
    }

    /// <summary>The served folder; a request for "/a/b" reads Root/a/b.</summary>
    public string Root { get; }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Faults by request path without the query, e.g. "/moorhen/Win/a.txt".</summary>
    public ConcurrentDictionary<string, ServerFault> Faults { get; } = new();

    /// <summary>Every request target received, query included, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The Range header of every request (empty for none) by path, in arrival order.</summary>
    public ConcurrentQueue<(string Path, string Range)> Ranges { get; } = new();

    public static async Task<UpdateServer> StartAsync(string root)
    {
        var server = Reserve(root);
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>A server with its port chosen but not listening yet, so requests are refused.</summary>
    public static UpdateServer Reserve(string root)
    {
        return new UpdateServer(root, LoopbackPort.Unused());
    }

    public async Task StartAgainAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = Root });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, Port));
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        var app = builder.Build();
        app.Run(AnswerAsync);
        await app.StartAsync();
        _app = app;
    }

    /// <summary>
    /// The most requests ever being answered at once. An answer counts until its last bytes are
    /// handed out, so a client that waits for one file before asking for the next never makes two.
    /// </summary>
    public int MostAtOnce
    {
        get
        {
            lock (_counting) return _mostAtOnce;
        }
    }

    /// <summary>How many requests named this path, whatever their query and however it was escaped.</summary>
    public int CountOf(string path) => Requests.Count(r => Uri.UnescapeDataString(r.Split('?')[0]) == path);

    public async ValueTask DisposeAsync()
    {
        _closing.Cancel();
        if (_app is { } app)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private async Task AnswerAsync(HttpContext context)
    {
        Requests.Enqueue(context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget);
        Ranges.Enqueue((context.Request.Path.Value ?? "/", context.Request.Headers.Range.ToString()));
        var answer = new Answer(this);
        try
        {
            await RespondAsync(context, answer);
        }
        finally
        {
            answer.End();
        }
    }

    private async Task RespondAsync(HttpContext context, Answer answer)
    {
        var path = context.Request.Path.Value ?? "/";
        using var gone = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _closing.Token);
        var response = context.Response;
        Faults.TryGetValue(path, out var fault);
        if (fault is ServerFault.Status status)
        {
            response.StatusCode = status.Code;
            return;
        }
        if (fault is ServerFault.Redirect redirect)
        {
            response.StatusCode = StatusCodes.Status302Found;
            response.Headers.Location = redirect.Location;
            return;
        }
        if (fault is ServerFault.Held held) await held.Gate.Task.WaitAsync(gone.Token);
        if (fault is ServerFault.Endless endless)
        {
            try
            {
                while (true)
                {
                    await response.Body.WriteAsync(new byte[1024], gone.Token);
                    await response.Body.FlushAsync(gone.Token);
                    await Task.Delay(endless.Pause, gone.Token);
                }
            }
            catch (OperationCanceledException) { context.Abort(); }
            return;
        }
        var file = FileOf(path);
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var bytes = fault is ServerFault.Lying lying ? lying.Bytes : await File.ReadAllBytesAsync(file, gone.Token);
        if (fault is not ServerFault.Lying) bytes = Ranged(context, bytes, fault);
        if (response.StatusCode == StatusCodes.Status416RangeNotSatisfiable) return;
        if (fault is not (ServerFault.Unannounced or ServerFault.Lying { Announced: false })) response.ContentLength = bytes.Length;
        switch (fault)
        {
            case ServerFault.Truncated truncated:
                await response.Body.WriteAsync(bytes.AsMemory(0, Math.Min(truncated.BytesSent, bytes.Length)), gone.Token);
                await response.Body.FlushAsync(gone.Token);
                // A reset that overtakes the bytes sent would drop them unread at the client.
                await Task.Delay(TimeSpan.FromMilliseconds(100), gone.Token);
                context.Abort();
                break;
            case ServerFault.Stalled stalled:
                await response.Body.WriteAsync(bytes.AsMemory(0, Math.Min(stalled.BytesSent, bytes.Length)), gone.Token);
                await response.Body.FlushAsync(gone.Token);
                try { await Task.Delay(Timeout.Infinite, gone.Token); }
                catch (OperationCanceledException) { context.Abort(); }
                break;
            case ServerFault.Trickle trickle:
                try
                {
                    await response.Body.WriteAsync(bytes.AsMemory(0, trickle.Burst), gone.Token);
                    for (var i = trickle.Burst; i < bytes.Length; i += trickle.Step)
                    {
                        await response.Body.WriteAsync(bytes.AsMemory(i, Math.Min(trickle.Step, bytes.Length - i)), gone.Token);
                        await response.Body.FlushAsync(gone.Token);
                        await Task.Delay(trickle.Pause, gone.Token);
                    }
                }
                catch (OperationCanceledException) { context.Abort(); }
                break;
            default:
                // The client may have every byte, and ask again, before this write returns.
                answer.End();
                await response.Body.WriteAsync(bytes, gone.Token);
                break;
        }
    }

    /// <summary>
    /// The part of the file the answer carries: what a range request asks for when its If-Range
    /// matches the file's entity tag (made from its bytes, so it changes with them), else all of it.
    /// </summary>
    private static byte[] Ranged(HttpContext context, byte[] file, ServerFault? fault)
    {
        var response = context.Response;
        var etag = "\"" + Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(file))[..16] + "\"";
        response.Headers.ETag = etag;
        response.Headers.AcceptRanges = "bytes";
        var range = context.Request.Headers.Range.ToString();
        var ifRange = context.Request.Headers.IfRange.ToString();
        if (fault is ServerFault.IgnoresRanges || !range.StartsWith("bytes=", StringComparison.Ordinal) || !range.EndsWith('-')
            || (ifRange.Length > 0 && ifRange != etag)) return file;
        var from = long.Parse(range["bytes=".Length..^1]);
        if (from >= file.Length)
        {
            response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
            return [];
        }
        // A server that answers with another range than the one asked for.
        var given = fault is ServerFault.OtherRange other ? other.From : from;
        response.StatusCode = StatusCodes.Status206PartialContent;
        response.Headers.ContentRange = $"bytes {given}-{file.Length - 1}/{file.Length}";
        return file[(int)given..];
    }

    private string? FileOf(string path)
    {
        var root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, path.TrimStart('/')));
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    /// <summary>One request counted among those being answered until <see cref="End"/>, which may come early and twice.</summary>
    private sealed class Answer
    {
        private readonly UpdateServer _server;
        private bool _ended;

        public Answer(UpdateServer server)
        {
            _server = server;
            lock (server._counting) server._mostAtOnce = Math.Max(server._mostAtOnce, ++server._answering);
        }

        public void End()
        {
            lock (_server._counting)
            {
                if (_ended) return;
                _ended = true;
                _server._answering--;
            }
        }
    }

    /// <summary>Leaves the test process's signals alone.</summary>
    private sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
