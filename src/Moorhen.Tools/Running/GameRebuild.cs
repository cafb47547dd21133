using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Running;

/// <summary>
/// Brings `moorhen run`'s publication up to the saved game, doing only what a save needs: a save
/// of scripts is built (every changed source compiled by LuaJIT's parser) and nothing published,
/// since the player reads them from the folder; any other save publishes again, building only the
/// bundles that changed. A save that does not build leaves the publication as it was, and stays to
/// be done until a later save builds. Notes (a file left out, say) are given once.
/// </summary>
public sealed class GameRebuild(string gameFolder, RunScratch scratch, string osDir, Action<string> note)
{
    private readonly HashSet<string> _notesGiven = new(StringComparer.Ordinal);
    private SourceStamp? _built;
    private bool _scriptsPending;
    private bool _contentPending;
    private bool _failed;
    private byte[] _publishedList = [];

    /// <summary>The platform's files.txt of the publication.</summary>
    public string PublishedList => Path.Combine(new PublishLayout(scratch.Publish, osDir).Platform, ResourceListFormat.FileName);

    /// <summary>The faults of the last rebuild that failed, one line each.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>The publication's settings: moorhen.json's, with the platform folder the run's player was started for.</summary>
    public PublishSettings Settings()
    {
        var file = ContentSettingsFile.Read(gameFolder);
        if (file.OsDir is { } named && named != osDir)
        {
            Note($"note: moorhen.json now names osDir {named}; this run goes on publishing for {osDir}, which its player asks for: start moorhen run again to change it");
        }
        return PublishSettings.Resolve(new PublishSettingsOverrides(OsDir: osDir), file);
    }

    /// <summary>
    /// The first publish of the run, with its progress shown. Scripts that do not compile do not stop
    /// it: the player reads them from the folder and shows their errors, and the run waits for a good
    /// save (<see cref="Problems"/> holds them, and the next save checks the scripts again).
    /// </summary>
    public void PublishFirst(IPublishProgress progress)
    {
        var stamp = SourceStamp.Of(gameFolder);
        try
        {
            Publish(progress);
        }
        catch (ToolException e)
        {
            Publish(new QuietProgress(), checkScripts: false);
            Failed(e.Lines);
            _scriptsPending = true;
        }
        _built = stamp;
    }

    /// <summary>Looks at the game folder after a save and rebuilds what changed.</summary>
    public RebuildOutcome Run()
    {
        // A folder deleted or moved away would publish as an empty game.
        if (!Directory.Exists(gameFolder)) return Failed([$"the game folder {DisplayText.Quote(gameFolder)} is gone (deleted, moved or renamed)"]);
        var stamp = SourceStamp.Of(gameFolder);
        _scriptsPending |= stamp.Scripts != _built?.Scripts;
        _contentPending |= stamp.Content != _built?.Content;
        if (!_scriptsPending && !_contentPending)
        {
            // Back to what was built last (a bad save undone): the error shown goes.
            if (!_failed) return RebuildOutcome.Nothing;
            _failed = false;
            return RebuildOutcome.Reload;
        }
        var listChanged = false;
        try
        {
            if (_contentPending) listChanged = Publish(new QuietProgress());
            else CheckScripts();
        }
        catch (Exception e) when (e is ToolException or IOException or UnauthorizedAccessException)
        {
            return Failed(e is ToolException tool ? tool.Lines : [e.Message]);
        }
        var outcome = listChanged ? RebuildOutcome.Update : _scriptsPending || _failed ? RebuildOutcome.Reload : RebuildOutcome.Nothing;
        _built = stamp;
        _scriptsPending = _contentPending = _failed = false;
        return outcome;
    }

    private RebuildOutcome Failed(IReadOnlyList<string> problems)
    {
        Problems = problems;
        _failed = true;
        return RebuildOutcome.Failed;
    }

    /// <summary>Publishes into the scratch folder; returns whether the platform's files.txt changed.</summary>
    private bool Publish(IPublishProgress progress, bool checkScripts = true)
    {
        var layout = new PublishLayout(scratch.Publish, osDir);
        PublishCommand.Publish(gameFolder, Settings(), layout, includeHidden: false, progress, Note, scratch.Build, checkScripts: checkScripts);
        var list = File.ReadAllBytes(PublishedList);
        var changed = !list.AsSpan().SequenceEqual(_publishedList);
        _publishedList = list;
        return changed;
    }

    // Builds the script bundles that changed into the kept build folder: the same check a publish makes.
    private void CheckScripts() =>
        GameBuilder.BuildInto(new PublishSet(), GameSources.Scan(gameFolder, Note), scratch.Build, new QuietProgress());

    // A note stays true from one save to the next.
    private void Note(string text)
    {
        if (_notesGiven.Add(text)) note(text);
    }
}
