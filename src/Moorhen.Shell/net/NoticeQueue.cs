namespace Moorhen.Shell;

/// <summary>
/// The notices waiting for the scripts, in arrival order: any thread appends, the main thread takes,
/// under one lock held for one operation at a time. Once a bound of notices (or of body bytes) has
/// been added since the queue was last empty, the socket clients are told to stop reading until it
/// is empty again: what waits stays bounded, and so does what one frame's drain delivers, however
/// fast a server sends. The drain takes everything waiting in one step (<see cref="TakeAll"/>), so
/// the lock and the queue's memory pass between the threads once per burst, not once per notice.
/// </summary>
internal sealed class NoticeQueue(object gate)
{
    /// <summary>Past this many notices, or bodies of <see cref="MaxWaitingBytes"/>, added since the queue was empty, the clients stop reading.</summary>
    public const int MaxWaitingNotices = 32_768;

    public const long MaxWaitingBytes = 16 << 20;

    private Queue<F_Msg> _notices = new();
    private int _addedSinceEmpty;
    private long _bytesSinceEmpty;
    private TaskCompletionSource? _room;

    public int Count
    {
        get
        {
            lock (gate) return _notices.Count;
        }
    }

    /// <summary>
    /// Appends notices in their order under one lock (a socket client hands over all the frames of a
    /// read at once); those a retired client raised are dropped, checked under the lock so that none
    /// slips past a retirement.
    /// </summary>
    public void Add(ReadOnlySpan<F_Msg> notices, F_SocketClient? raisedBy = null)
    {
        if (notices.IsEmpty) return;
        long bytes = 0;
        foreach (var notice in notices) bytes += notice.luaByteBuffer?.Length ?? 0;
        lock (gate)
        {
            if (raisedBy is { IsRetired: true }) return;
            foreach (var notice in notices) _notices.Enqueue(notice);
            _addedSinceEmpty += notices.Length;
            _bytesSinceEmpty += bytes;
        }
    }

    /// <summary>
    /// Swaps every waiting notice, in order, into <paramref name="taken"/> (which must be empty);
    /// false when none waits, which lets paused clients read again.
    /// </summary>
    public bool TakeAll(ref Queue<F_Msg> taken)
    {
        TaskCompletionSource? room;
        lock (gate)
        {
            if (_notices.Count > 0)
            {
                (_notices, taken) = (taken, _notices);
                return true;
            }
            room = Emptied();
        }
        room?.TrySetResult();
        return false;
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
            room = Emptied();
        }
        room?.TrySetResult();
        return dropped;
    }

    /// <summary>Done at once while there is room; otherwise once the queue has been emptied, or the wait is cancelled.</summary>
    public Task RoomToRead(CancellationToken cancel)
    {
        lock (gate)
        {
            if (_addedSinceEmpty < MaxWaitingNotices && _bytesSinceEmpty < MaxWaitingBytes) return Task.CompletedTask;
            _room ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _room.Task.WaitAsync(cancel);
        }
    }

    /// <summary>Under the lock: the count starts again, and the paused clients are to be let go.</summary>
    private TaskCompletionSource? Emptied()
    {
        (_addedSinceEmpty, _bytesSinceEmpty) = (0, 0);
        var room = _room;
        _room = null;
        return room;
    }
}
