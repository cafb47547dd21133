using System.Runtime.InteropServices;
using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>
/// The game-server connections and their notices for the scripts: a registry of socket clients by
/// logicID, and one process-wide queue that any thread appends to and that every frame empties into
/// the scripts' "OnSocket", in arrival order. When the scripts stop, so do the sockets they made.
/// A server that sends faster than the scripts take its frames is held back (<see cref="NoticeQueue"/>),
/// so a frame always ends and memory stays bounded; nothing is dropped, the rest waits in the connection.
/// </summary>
public sealed class F_NetManager : Facet
{
    /// <summary>Guards <see cref="mEvents"/>, held for one queue operation at a time and never while Lua runs.</summary>
    public static readonly object m_lockObject = new();

    private static readonly NoticeQueue mEvents = new(m_lockObject);

    /// <summary>Notices the drain has taken off <see cref="mEvents"/> and not yet delivered, oldest first; main thread only.</summary>
    private static Queue<F_Msg> _taken = new();

    /// <summary>Clients that have started a connect and may still hold one, the scripts' own included; main thread only.</summary>
    internal static readonly HashSet<F_SocketClient> StartedClients = [];

    private static F_NetManager? _instance;

    /// <summary>The scripts' receiver of network notices, bound by <see cref="Run"/>; none while unbound.</summary>
    public LuaFunction? OnSocket;

    /// <summary>The clients made through <see cref="CreateSocketClient"/>, by logicID; main thread only.</summary>
    internal readonly Dictionary<int, F_SocketClient> socketClientDic = [];

    private LuaHost? _followedHost;
    private bool _reportedNoHandler;

    public static F_NetManager inst => Inst.Get(ref _instance);

    /// <summary>
    /// Looks up "OnSocket" in the running scripts; a repeated call repeats the lookup. From then on
    /// the end of those scripts also ends every socket they made.
    /// </summary>
    public void Run()
    {
        OnSocket?.EndEach();
        OnSocket?.Dispose();
        OnSocket = MainLua.GetFunction("OnSocket");
        if (OnSocket is not null) _reportedNoHandler = false;
        Follow(F_ResourceManager.MainLuaHost);
    }

    /// <summary>Queues a notice for the scripts; any thread, returns at once.</summary>
    public static void AddEvent(F_Msg data)
    {
        ArgumentNullException.ThrowIfNull(data);
        mEvents.Add([data]);
    }

    /// <summary>Makes a client and registers it, replacing (not closing) one registered under the same logicID.</summary>
    public F_SocketClient CreateSocketClient(int logicID)
    {
        var socketClient = new F_SocketClient(logicID);
        socketClientDic[logicID] = socketClient;
        return socketClient;
    }

    public void RemoveSocketClient(int _socketClientID)
    {
        if (!socketClientDic.Remove(_socketClientID, out var socketClient)) return;
        socketClient.OnRemove();
    }

    /// <summary>A client's own notice: dropped once the scripts that made the client have stopped.</summary>
    internal static void AddEvent(F_Msg data, F_SocketClient raisedBy) => mEvents.Add([data], raisedBy);

    /// <summary>A client's notices, in their order, under one lock (see <see cref="AddEvent(F_Msg, F_SocketClient)"/>).</summary>
    internal static void AddEvents(List<F_Msg> data, F_SocketClient raisedBy) => mEvents.Add(CollectionsMarshal.AsSpan(data), raisedBy);

    /// <summary>Notes a client that has started to connect, so that the end of the scripts can close it.</summary>
    internal static void Track(F_SocketClient socketClient)
    {
        StartedClients.RemoveWhere(c => c.Session.IsCompleted);
        StartedClients.Add(socketClient);
    }

    /// <summary>Done at once while the scripts keep up; otherwise once a drain has emptied the queue, or the wait is cancelled.</summary>
    internal static Task RoomToRead(CancellationToken cancel) => mEvents.RoomToRead(cancel);

    /// <summary>Notices waiting for the scripts.</summary>
    internal static int QueuedCount => mEvents.Count + _taken.Count;

    /// <summary>Forgets every notice and client of an earlier run, for a test that starts the process anew.</summary>
    internal static void ResetForNewProcess()
    {
        mEvents.Clear();
        _taken.Clear();
        StartedClients.Clear();
    }

    /// <summary>
    /// Delivers every queued notice, those queued meanwhile included, one call each; an error in the
    /// handler leaves the rest for the next frame. A handler that rebinds "OnSocket" or destroys the
    /// manager ends its run, and what follows goes to the new handler or waits.
    /// </summary>
    protected override void Update()
    {
        while (true)
        {
            var handler = OnSocket;
            if (handler is null)
            {
                ReportWaiting();
                return;
            }
            if (IsDestroyed) return;
            if (!handler.TryInvokeEach(ahead => NextNotice(handler, ahead), GiveBack)) return;
            if (handler == OnSocket && !IsDestroyed) return;
        }
    }

    /// <summary>
    /// The next notice for the handler, while it is still the one bound and the manager lives; none
    /// when none waits. Asked ahead, only one already taken: the queue is looked at only once
    /// everything before has been delivered, so what the handler queues arrives in the same drain
    /// and a drain never outruns the queue's bound.
    /// </summary>
    private F_Msg? NextNotice(LuaFunction handler, bool ahead)
    {
        if (handler != OnSocket || IsDestroyed) return null;
        if (_taken.Count == 0 && (ahead || !mEvents.TakeAll(ref _taken))) return null;
        return _taken.Dequeue();
    }

    /// <summary>Notices a run took and did not deliver (it ended early) wait first again, in their order.</summary>
    private static void GiveBack(IReadOnlyList<F_Msg> notices) => _taken = new Queue<F_Msg>(notices.Concat(_taken));

    protected override void OnDestroyed()
    {
        OnSocket?.EndEach();
        foreach (var socketClient in socketClientDic.Values) socketClient.OnRemove();
        socketClientDic.Clear();
        // Still following the scripts: their end closes the sockets they made themselves, even after this.
    }

    /// <summary>Nothing is lost while no handler is bound: the notices wait, and the wait is logged once.</summary>
    private void ReportWaiting()
    {
        if (_reportedNoHandler || QueuedCount == 0) return;
        _reportedNoHandler = true;
        Log.Warning("network notices are waiting: no Lua function OnSocket is bound to receive them");
    }

    private void Follow(LuaHost? host)
    {
        if (host == _followedHost) return;
        if (_followedHost is not null) _followedHost.Stopping -= OnScriptsStopping;
        _followedHost = host;
        if (host is not null) host.Stopping += OnScriptsStopping;
    }

    /// <summary>
    /// The scripts' state is about to close: every client they made is removed, and neither their
    /// queued notices nor the late ones of those clients reach the scripts that may follow.
    /// </summary>
    private void OnScriptsStopping()
    {
        OnSocket?.Dispose();
        OnSocket = null;
        var clients = socketClientDic.Values.Union(StartedClients).ToArray();
        socketClientDic.Clear();
        StartedClients.Clear();
        mEvents.Retire(clients);
        var dropped = mEvents.Clear() + _taken.Count;
        _taken.Clear();
        foreach (var socketClient in clients) socketClient.OnRemove();
        Log.Info($"the game's scripts stopped: {clients.Length} socket clients closed, {dropped} undelivered network notices dropped");
    }
}
