using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Hosting;

namespace Moorhen.Tools.Serving;

/// <summary>
/// Serves one folder as static files over HTTP (GET and HEAD), for development and tests.
/// Query strings are ignored, folders and anything outside the folder answer 404; range requests,
/// ETag and Last-Modified are answered, so a broken download can resume.
/// </summary>
public sealed class StaticFileServer(Action<string>? requestLog = null) : IAsyncDisposable
{
    private WebApplication? _app;

    /// <summary>The bound address, ending in "/", once started.</summary>
    public Uri? BaseAddress { get; private set; }

    /// <summary>
    /// Starts serving <paramref name="root"/> on <paramref name="host"/> (an IP address or "localhost");
    /// port 0 picks a free port. Returns the bound base address, e.g. http://127.0.0.1:8080/.
    /// </summary>
    public async Task<Uri> StartAsync(string root, string host = "127.0.0.1", int port = 0, CancellationToken cancellationToken = default)
    {
        if (_app is not null)
        {
            throw new InvalidOperationException("the server is already started");
        }
        var fullRoot = Path.GetFullPath(root);
        if (!Directory.Exists(fullRoot))
        {
            throw new DirectoryNotFoundException($"folder to serve not found: {fullRoot}");
        }
        var address = ParseHost(host);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = fullRoot });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(address, port);
        });
        builder.Services.AddSingleton<IHostLifetime, NoSignalHostLifetime>();
        var app = builder.Build();
        var responder = new StaticFileResponder(fullRoot, requestLog);
        app.Use(responder.RespondAsync);
        app.UseStaticFiles(new StaticFileOptions
        {
            // The gate has already refused what lies outside the folder; dot files are the publisher's to serve.
            FileProvider = new PhysicalFileProvider(fullRoot, ExclusionFilters.None),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        _app = app;
        var bound = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        BaseAddress = new Uri(bound.TrimEnd('/') + "/");
        return BaseAddress;
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (_app is { } app)
        {
            _app = null;
            BaseAddress = null;
            await app.StopAsync(cancellationToken);
            await app.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static IPAddress ParseHost(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        {
            return IPAddress.Loopback;
        }
        return IPAddress.TryParse(host, out var address)
            ? address
            : throw new ArgumentException($"host must be an IP address or localhost, got {host}", nameof(host));
    }
}
