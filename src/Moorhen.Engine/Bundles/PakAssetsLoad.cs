namespace Moorhen.Engine;

/// <summary>All assets of a bundle loading off the main thread; a task waits for it by yielding it.</summary>
public sealed class PakAssetsLoad : IPending
{
    private volatile bool _isDone;

    internal PakAssetsLoad() { }

    public bool IsDone => _isDone;

    /// <summary>The assets in entry order, once done; empty when the load failed.</summary>
    public IReadOnlyList<object> Assets { get; private set; } = [];

    /// <summary>Why the load failed, naming the bundle file; empty when it did not.</summary>
    public string Error { get; private set; } = "";

    public bool Failed => Error.Length > 0;

    internal void Run(Func<IReadOnlyList<object>> load) => _ = Task.Run(() =>
    {
        try { Assets = load(); }
        catch (Exception e) { Error = e.Message; }
        finally { _isDone = true; }
    });
}
