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
/// be done until a later save builds.
/// </summary>
public sealed class GameRebuild(string gameFolder, RunScratch scratch, string osDir)
{
    private SourceStamp? _built;
    private bool _scriptsPending;
    private bool _contentPending;
    private bool _failed;
    private byte[] _publishedList = [];
    private readonly HashSet<string> _notesGiven = new(StringComparer.Ordinal);

    /// <summary>The faults of the last rebuild that failed, one line each.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>The publication's settings, from moorhen.json with the run's platform folder.</summary>
    public PublishSettings Settings() =>
        PublishSettings.Resolve(new PublishSettingsOverrides(OsDir: osDir), ContentSettingsFile.Read(gameFolder));

    /// <summary>The first publish of the run, with its progress shown.</summary>
    public void PublishFirst(IPublishProgress progress, Action<string> note)
    {
        var stamp = SourceStamp.Of(gameFolder);
        Publish(progress, note);
        _built = stamp;
    }

    /// <summary>Looks at the game folder after a save and rebuilds what changed.</summary>
    public RebuildOutcome Run(Action<string> note)
    {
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
        bool listChanged;
        try
        {
            if (_contentPending) listChanged = Publish(new QuietProgress(), note);
            else
            {
                CheckScripts();
                listChanged = false;
            }
        }
        catch (Exception e) when (e is ToolException or IOException or UnauthorizedAccessException)
        {
            Problems = e is ToolException tool ? tool.Lines : [e.Message];
            _failed = true;
            return RebuildOutcome.Failed;
        }
        var outcome = listChanged ? RebuildOutcome.Update : _scriptsPending || _failed ? RebuildOutcome.Reload : RebuildOutcome.Nothing;
        _built = stamp;
        _scriptsPending = _contentPending = _failed = false;
        return outcome;
    }

    /// <summary>Publishes into the scratch folder; returns whether the platform's files.txt changed.</summary>
    private bool Publish(IPublishProgress progress, Action<string> note)
    {
        var layout = new PublishLayout(scratch.Publish, osDir);
        // A note stays true from one save to the next: each is given once.
        PublishCommand.Publish(gameFolder, Settings(), layout, includeHidden: false, progress, n =>
        {
            if (_notesGiven.Add(n)) note(n);
        }, scratch.Build);
        var list = File.ReadAllBytes(Path.Combine(layout.Platform, ResourceListFormat.FileName));
        var changed = !list.AsSpan().SequenceEqual(_publishedList);
        _publishedList = list;
        return changed;
    }

    // Builds the script bundles that changed into the kept build folder: the same check a publish makes.
    private void CheckScripts() =>
        GameBuilder.BuildInto(new PublishSet(), GameSources.Scan(gameFolder, _ => { }), scratch.Build, new QuietProgress());
}
