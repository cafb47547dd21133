using System.Diagnostics;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Running;

/// <summary>
/// Saves under a game folder, gathered: <see cref="NextAsync"/> returns once something has changed
/// and the folder has then been quiet for <see cref="Quiet"/>, so an editor's burst of writes (a
/// temporary file, a rename) or many saves in a row come as one. Changes to hidden names (".git",
/// ".Main.lua.swp") are passed over.
/// </summary>
public sealed class GameChanges : IDisposable
{
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(100);

    private readonly string _folder;
    private readonly FileSystemWatcher _watcher;
    private readonly SemaphoreSlim _changed = new(0, 1);
    private readonly Action<string> _note;
    private long _lastChange;

    private GameChanges(string folder, Action<string> note)
    {
        _folder = folder;
        _note = note;
        _watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            // A large tree saved at once (a checkout) must not overflow the queue of changes.
            InternalBufferSize = 64 * 1024,
        };
        _watcher.Changed += OnChanged;
        _watcher.Created += OnChanged;
        _watcher.Deleted += OnChanged;
        _watcher.Renamed += OnRenamed;
        _watcher.Error += OnError;
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>Starts watching; <paramref name="note"/> hears when the watcher lost track of changes.</summary>
    public static GameChanges Watch(string folder, Action<string> note) => new(folder, note);

    /// <summary>Waits for the next change, and then for the folder to be quiet.</summary>
    public async Task NextAsync(CancellationToken cancel)
    {
        await _changed.WaitAsync(cancel);
        while (true)
        {
            // Taken before the clock is read: a change from now on starts the next wait.
            _changed.Wait(0);
            var since = Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastChange));
            if (since >= Quiet) return;
            await Task.Delay(Quiet - since, cancel);
        }
    }

    public void Dispose()
    {
        _watcher.Dispose();
        _changed.Dispose();
    }

    private void OnChanged(object sender, FileSystemEventArgs e) => Note(e.FullPath);

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        Note(e.OldFullPath);
        Note(e.FullPath);
    }

    // An overflow loses changes: everything is looked at again.
    private void OnError(object sender, ErrorEventArgs e)
    {
        _note($"run: the file watcher lost track of some changes ({e.GetException().Message}); looking at everything again");
        Signal();
    }

    private void Note(string path)
    {
        var relative = Path.GetRelativePath(_folder, path);
        if (relative.Split(Path.DirectorySeparatorChar).Any(HiddenNames.IsHidden)) return;
        Signal();
    }

    private void Signal()
    {
        Interlocked.Exchange(ref _lastChange, Stopwatch.GetTimestamp());
        try { _changed.Release(); }
        catch (SemaphoreFullException) { /* a change is already waiting to be taken */ }
        catch (ObjectDisposedException) { /* the run has ended */ }
    }
}
