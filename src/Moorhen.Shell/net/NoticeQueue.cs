namespace Moorhen.Shell;

/// <summary>
/// The notices waiting for the scripts, in arrival order: any thread appends, the main thread takes,
/// under one lock held for one operation at a time. Past a bound on what waits, the socket clients
/// are told to stop reading until the queue has been emptied, so the scripts cannot be outrun.
/// </summary>
internal sealed class NoticeQueue(object gate)
{
    /// <summary>Past this many waiting notices, or bodies of <see cref="MaxWaitingBytes"/>, the clients stop reading.</summary>
    public const int MaxWaitingNotices = 32_768;

    public const long MaxWaitingBytes = 16 << 20;

    // Each notice with the body bytes it was queued with, which a script may change meanwhile.
    private readonly Queue<(F_Msg Notice, int Bytes)> _notices = new();
    private long _bytes;
    private TaskCompletionSource? _room;

    public int Count
    {
        get
        {
            lock (gate) return _notices.Count;
        }
    }

    /// <summary>Appends a notice; one a retired client raised is dropped, checked under the lock so that none slips past a retirement.</summary>
    public void Add(F_Msg notice, F_SocketClient? raisedBy = null)
    {
        var bytes = notice.luaByteBuffer?.Length ?? 0;
        lock (gate)
        {
            if (raisedBy is { IsRetired: true }) return;
            _notices.Enqueue((notice, bytes));
            _bytes += bytes;
        }
    }

    /// <summary>The oldest notice; none when the queue is empty, which lets paused clients read again.</summary>
    public F_Msg? TakeOldest()
    {
        TaskCompletionSource? room;
        lock (gate)
        {
            if (_notices.TryDequeue(out var oldest))
            {
                _bytes -= oldest.Bytes;
                return oldest.Notice;
            }
            (room, _room) = (_room, null);
        }
        room?.TrySetResult();
        return null;
    }

    /// <summary>From now on nothing these clients raise is queued.</summary>
    public void Retire(IEnumerable<F_SocketClient> clients)
    {
        lock (gate)
        {
            foreach (var c in clients) c.IsRetired = true;
        }
    }

    /// <summary>Empties the queue and lets paused clients read again; gives how many notices were dropped.</summary>
    public int Clear()
    {
        int dropped;
        TaskCompletionSource? room;
        lock (gate)
        {
            dropped = _notices.Count;
            _notices.Clear();
            _bytes = 0;
            (room, _room) = (_room, null);
        }
        room?.TrySetResult();
        return dropped;
    }

    /// <summary>Done at once while there is room; otherwise once the queue has been emptied, or the wait is cancelled.</summary>
    public Task RoomToRead(CancellationToken cancel)
    {
        lock (gate)
        {
            if (_notices.Count < MaxWaitingNotices && _bytes < MaxWaitingBytes) return Task.CompletedTask;
            _room ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _room.Task.WaitAsync(cancel);
        }
    }
}
