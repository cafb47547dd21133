namespace Moorhen.Engine;

/// <summary>The engine's main thread, and the engine's own hand-over of work to it.</summary>
public static class MainThread
{
    private static readonly object Gate = new();
    private static Queue<Action> _queue = new();
    private static Queue<Action> _draining = new();
    private static int _threadId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == _threadId;

    /// <summary>Queues an action for the start of the next frame; callable from any thread.</summary>
    public static void Post(Action action)
    {
        lock (Gate) _queue.Enqueue(action);
    }

    internal static void Adopt() => _threadId = Environment.CurrentManagedThreadId;

    internal static void EnsureCurrent()
    {
        if (!IsCurrent) throw new InvalidOperationException("frames must be stepped on the engine's main thread");
    }

    internal static void Drain()
    {
        lock (Gate) (_queue, _draining) = (_draining, _queue);
        while (_draining.Count > 0)
        {
            var a = _draining.Dequeue();
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Reset()
    {
        lock (Gate) { _queue.Clear(); _draining.Clear(); }
        Adopt();
    }
}
