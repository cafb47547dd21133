using System.Collections;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>Fetches remote images for the UI, one request at a time, in the order they were asked for.</summary>
public sealed class F_IconManager : Facet
{
    public const double DefaultTimeoutSeconds = 10;

    private static F_IconManager? _instance;

    private bool _started;
    private List<LoadItem> _items = null!;

    public static F_IconManager inst => Inst.Get(ref _instance, static m => m.Init());

    /// <summary>How long one request may take before it fails; it bounds how long a bad address holds up the queue.</summary>
    internal double TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    internal int QueuedRequests => _items.Count;

    /// <summary>Queues a request; exactly one of the actions is called later, unless it is none.</summary>
    public void LoadIcon(string url, LoadCompleteCallback? onSuccess, LoadErrorCallback? onFail)
    {
        _items.Add(new LoadItem(url ?? "", onSuccess, onFail));
        if (!_started) StartTask(Run());
    }

    /// <summary>The download task: its first step runs inside the <see cref="LoadIcon"/> that starts it.</summary>
    private IEnumerator Run()
    {
        _started = true;
        while (_items.Count > 0)
        {
            var item = _items[0];
            _items.RemoveAt(0);
            var address = item.url + "?v=" + RequestStamp.Now();
            // Only the web: an address from a package or a game server must not read the device's files.
            if (!WebAddress.TryParse(address, out _))
            {
                Fail(item, $"not an http or https address: {DisplayText.Quote(item.url)}");
                continue;
            }
            var request = WebRequest.GetPicture(address, TimeoutSeconds);
            yield return request;
            if (request.Failed) Fail(item, request.Error);
            else Deliver(item, new UiTexture(item.url, request.Picture!));
        }
        _started = false;
    }

    private static void Deliver(LoadItem item, UiTexture texture)
    {
        texture.AddReference();
        // Nobody to take it: released, so its device copy does not outlive the request.
        if (item.onSuccess is null) texture.RemoveReference();
        else Guarded(() => item.onSuccess(texture));
    }

    private static void Fail(LoadItem item, string error)
    {
        if (item.onFail is { } onFail) Guarded(() => onFail(error));
    }

    // A receiver that throws must not stop the queue behind it.
    private static void Guarded(Action deliver)
    {
        try { deliver(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void Init() => _items = new List<LoadItem>();
}
