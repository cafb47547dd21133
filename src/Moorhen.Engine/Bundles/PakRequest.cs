namespace Moorhen.Engine;

/// <summary>
/// A request for a bundle by address: a "file://" address or a plain path, read and checked off
/// the main thread; a task waits for it by yielding it. Bundles come from the data folder, where
/// the resource update has put them, so http and https addresses are refused rather than fetched.
/// </summary>
public sealed class PakRequest : IPending, IDisposable
{
    private volatile bool _isDone;
    private volatile bool _disposed;
    private Pak? _pak;

    private PakRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _isDone;

    /// <summary>The loaded bundle once done; none when the request failed or was released.</summary>
    public Pak? Pak => _pak;

    /// <summary>No usable bundle: the file is missing, unreadable or not a valid bundle, or the address is not local.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>Always false: bundles are not fetched over HTTP. Kept so callers test both flags as for a web request.</summary>
    public bool IsHttpError => false;

    public bool Failed => IsNetworkError || IsHttpError;

    /// <summary>Why the request failed, naming the file; empty when it did not.</summary>
    public string Error { get; private set; } = "";

    public static PakRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new PakRequest(url);
        _ = Task.Run(request.Load);
        return request;
    }

    /// <summary>Releases the request; the bundle it delivered stays loaded for whoever took it.</summary>
    public void Dispose()
    {
        _disposed = true;
        _pak = null;
    }

    private void Load()
    {
        try
        {
            if (LocalAddress.IsHttp(Url)) Fail($"bundles are read from local files, not fetched: {Url}");
            else
            {
                var pak = Pak.Open(LocalAddress.ToPath(Url));
                if (!_disposed) _pak = pak;
            }
        }
        catch (Exception e)
        {
            Fail(e.Message);
        }
        finally
        {
            _isDone = true;
        }
    }

    private void Fail(string error)
    {
        IsNetworkError = true;
        Error = error;
    }
}
