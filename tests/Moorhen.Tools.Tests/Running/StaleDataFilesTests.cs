/*
 * Lays out a resources folder whose files.txt names more than a newer published list, runs
 * StaleDataFiles.Remove over both, and checks the returned count and which files survive.
 */
using Moorhen.Tools.Running;

namespace Moorhen.Tools.Tests.Running;

/// <summary>What the run removes from the player's data folder: the installed files the publication no longer lists, and nothing else.</summary>
public sealed class StaleDataFilesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Only_installed_files_the_publication_dropped_go_and_a_lying_list_reaches_nothing_outside()
    {
        foreach (var file in (string[])["data/kept.txt", "data/gone.txt", "lua/lua.pak", "save.txt"]) _temp.Write("resources/" + file, "x");
        _temp.Write("outside.txt", "mine");
        _temp.Write("elsewhere/secret.txt", "mine");
        Directory.CreateSymbolicLink(_temp["resources/linked"], _temp["elsewhere"]);
        // Of these seven entries only data/gone.txt may go: two are still published, three lead
        // outside through "..", an absolute path and the linked folder, and missing.txt was never
        // written, so it must not raise the count to 2. save.txt is on neither list and stays.
        _temp.Write("resources/files.txt", string.Join("", ((string[])["data/kept.txt", "data/gone.txt", "lua/lua.pak", "../outside.txt", _temp["outside.txt"], "linked/secret.txt", "missing.txt"]).Select(p => $"{p}|0|1\n")));
        _temp.Write("published.txt", "data/kept.txt|0|1\nlua/lua.pak|0|1\n");

        var removed = StaleDataFiles.Remove(_temp["resources"], _temp["published.txt"]);

        Assert.Equal(1, removed);
        Assert.False(File.Exists(_temp["resources/data/gone.txt"]));
        Assert.All((string[])["resources/data/kept.txt", "resources/lua/lua.pak", "resources/save.txt", "outside.txt", "elsewhere/secret.txt", "resources/files.txt"],
            file => Assert.True(File.Exists(_temp[file]), file));
    }
}
