using System.Globalization;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The download worker: one background thread starts queued requests in order, up to
/// <see cref="MaxInFlight"/> downloads at a time (one unless the game asks for more), and never
/// waits for a transfer itself. A new request or the end of a download wakes it at
/// once; otherwise it looks every 1 ms. Notices run on the thread that finished the download, never
/// on the main thread.
/// </summary>
public sealed class F_ThreadManager : Facet
{
    public static readonly TimeSpan DefaultStallWindow = TimeSpan.FromSeconds(15);

    /// <summary>Guards the request queue and the count of downloads in flight; pulsed when either changes.</summary>
    public static readonly object m_lockObject = new();

    private static F_ThreadManager? _instance;

    private readonly Queue<QueuedEvent> events = new();
    private readonly CancellationTokenSource _stop = new();
    private int _inFlight;

    public static F_ThreadManager inst => Inst.Get(ref _instance, static m => m.Init());

    /// <summary>
    /// A download fails as stalled when a window this long passes with fewer than
    /// <see cref="FileDownload.MinBytesPerWindow"/> bytes; taken when a request is queued.
    /// </summary>
    public TimeSpan StallWindow { get; set; } = DefaultStallWindow;

    /// <summary>How many downloads may be in flight at once; the settings' <c>downloadConcurrency</c>.</summary>
    public int MaxInFlight { get; set; } = 1;

    private void Init()
    {
        MaxInFlight = ShellSettings.Current.DownloadConcurrency;
        // Background, so a manager nobody destroyed cannot keep the process alive.
        new Thread(OnUpdate) { IsBackground = true, Name = nameof(F_ThreadManager) }.Start();
    }

    /// <summary>
    /// Queues a download; <paramref name="func"/> gets the local path once the file is complete,
    /// checked and in place, <paramref name="onFailed"/> the reason when it cannot be. Without a failure callback
    /// the worker logs the failure itself.
    /// </summary>
    public void AddEvent(ThreadEvent ev, ThreadSyncEvent func, Action<DownloadFailure>? onFailed = null, CancellationToken withdrawn = default)
    {
        ArgumentNullException.ThrowIfNull(ev);
        ArgumentNullException.ThrowIfNull(func);
        if (IsDestroyed)
        {
            Log.Warning($"{nameof(F_ThreadManager)} is destroyed; request not queued");
            return;
        }
        lock (m_lockObject)
        {
            events.Enqueue(new QueuedEvent(ev, func, onFailed, StallWindow, withdrawn));
            Monitor.Pulse(m_lockObject);
        }
    }

    /// <summary>
    /// Drops the requests queued with <paramref name="withdrawn"/> that have not started, without a
    /// notice, and returns their local paths; those started run to their end.
    /// </summary>
    public HashSet<string> Withdraw(CancellationToken withdrawn)
    {
        lock (m_lockObject)
        {
            var dropped = new HashSet<string>(StringComparer.Ordinal);
            var kept = new List<QueuedEvent>(events.Count);
            foreach (var q in events)
            {
                if (withdrawn.CanBeCanceled && q.Withdrawn == withdrawn) dropped.Add(ParamOrEmpty(q.Event, 1));
                else kept.Add(q);
            }
            events.Clear();
            foreach (var q in kept) events.Enqueue(q);
            return dropped;
        }
    }

    protected override void OnDestroyed()
    {
        // Stops the loop and every download in flight; queued requests are dropped unserved.
        _stop.Cancel();
        lock (m_lockObject) events.Clear();
    }

    private void OnUpdate()
    {
        var stop = _stop.Token;
        lock (m_lockObject)
        {
            while (!stop.IsCancellationRequested)
            {
                // A download's end counts down under this lock, so never before it is counted here.
                while (_inFlight < MaxInFlight && events.TryDequeue(out var next))
                    if (Serve(next, stop)) _inFlight++;
                Monitor.Wait(m_lockObject, 1);
            }
        }
    }

    /// <summary>Whether a download started; one that cannot start is reported at once.</summary>
    private bool Serve(QueuedEvent queued, CancellationToken stop)
    {
        try
        {
            OnDownloadFile(queued, stop);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            if (queued.OnFailed is { } failed)
                Deliver(() => failed(new DownloadFailure(ParamOrEmpty(queued.Event, 0), ParamOrEmpty(queued.Event, 1), e.Message, StorageFull.Is(e) ? DownloadFailureKind.StorageFull : DownloadFailureKind.Local)));
            return false;
        }
    }

    private void OnDownloadFile(QueuedEvent queued, CancellationToken stop)
    {
        var evParams = queued.Event.evParams;
        var url = Text(evParams[0]);
        var file = Text(evParams[1]);
        var address = new Uri(url, UriKind.Absolute);
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"not an http or https address: {url}");
        var download = new FileDownload(address, file, queued.Event.expected, queued.StallWindow);
        _ = Task.Run(() => FinishAsync(download, queued, url, file, stop));
    }

    private async Task FinishAsync(FileDownload download, QueuedEvent queued, string url, string file, CancellationToken stop)
    {
        try
        {
            FileDownload.Failure? failure;
            try { failure = await download.RunAsync(stop); }
            catch (OperationCanceledException) { return; }
            if (failure is null)
                Deliver(() => queued.Func(new NotiData(file)));
            else if (queued.OnFailed is { } failed)
                Deliver(() => failed(new DownloadFailure(url, file, failure.Error, failure.Kind)));
            else
                Log.Error($"download of {url} into {file} failed: {failure.Error}");
        }
        finally
        {
            lock (m_lockObject)
            {
                _inFlight--;
                Monitor.Pulse(m_lockObject);
            }
        }
    }

    private static void Deliver(Action notice)
    {
        try { notice(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static string ParamOrEmpty(ThreadEvent ev, int index) =>
        ev.evParams is { } ps && index < ps.Count ? Text(ps[index]) : "";

    /// <summary>A request with the callbacks and the stall window it was queued with.</summary>
    private sealed record QueuedEvent(ThreadEvent Event, ThreadSyncEvent Func, Action<DownloadFailure>? OnFailed, TimeSpan StallWindow, CancellationToken Withdrawn);
}
