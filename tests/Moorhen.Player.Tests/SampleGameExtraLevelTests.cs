/*
 * Plays the extra level in this process: opens it from the menu, steps frames until a printed line
 * tells that a stage is reached, then checks the screen, the log and the pack file in the data
 * folder. The expected board is computed from the repository's pack by Board, and ColourOnScreen
 * reads the shown one back as the same colour numbers, so the two can be compared cell by cell.
 * The failure tests change the server's files or the local pack after the start-up update has run,
 * then use the retry button to recover.
 */
using Moorhen.Ui;
using static Moorhen.Player.Tests.SampleGameShell;

namespace Moorhen.Player.Tests;

/// <summary>
/// The sample's extra level on the real shell: level pack 2, a sub-package the update server holds
/// and the player does not, downloaded on demand with its progress and played once it is there.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SampleGameExtraLevelTests
{
    /// <summary>
    /// The same relative path is used under the repository's files folder, the server's folder and
    /// the player's data folder.
    /// </summary>
    private const string Pack = "subpack/zip_level2/pack.bin";
    private const string Entry = "Download the extra level";
    private const string Ready = "Extra level: board 1 ready";

    /// <summary>
    /// The position in this list is the colour number that Board computes, so the order must follow
    /// the value / 64 rule.
    /// </summary>
    private static readonly string[] Colours = ["#3aa0d8", "#e94f4f", "#f2c230", "#5cc06a"];

    // Board 1 of the pack as the rule colours it: value / 64, from the repository's own copy.
    private static int[,] Board()
    {
        // The cells of board 1 start at byte 4, row after row: row 1, column 2 is byte 4 + 16 + 2
        // = 22. A byte of 130 gives colour 2, as the division drops the remainder.
        var pack = File.ReadAllBytes(Path.Combine(Repository.SampleGame, "files", Pack));
        var colours = new int[16, 16];
        for (var r = 0; r < 16; r++)
            for (var c = 0; c < 16; c++) colours[r, c] = pack[4 + r * 16 + c] / 64;
        return colours;
    }

    /// <summary>
    /// Takes indices from 0 while the node names count from 1: Tile(0, 15) is tile_1_16.
    /// </summary>
    private static UiGroup Tile(int r, int c) => Screen.Child("board").AsGroup.Child($"tile_{r + 1}_{c + 1}").AsGroup;

    /// <summary>
    /// A fill that is not in the list gives -1, which no board value equals, so an unknown colour
    /// fails a comparison with the board.
    /// </summary>
    private static int ColourOnScreen(int r, int c) =>
        Array.FindIndex(Colours, colour => Rgba.Parse(colour) == ((UiShape)Tile(r, c).Child("button").AsGroup.Child("face")).Fill);

    [Fact]
    public async Task The_pack_arrives_on_demand_with_its_progress_and_a_scripted_solve_reaches_the_win_line()
    {
        await using var game = await StartAsync();
        game.Start();
        // The download below proves nothing unless the pack is absent now and the server's list
        // names it.
        Assert.False(File.Exists(DataPath + Pack), "the start-up update fetched the sub-package");
        Assert.Contains(Pack + "|", File.ReadAllText(Path.Combine(game.ServerFiles, "files.txt")));

        OpenFromMenu(Entry);
        game.StepUntilLine(Ready);

        // The whole sequence is compared, so an extra progress line or a changed order fails too.
        Assert.Equal(["Extra level: downloading 0%", "Extra level: downloading 100%", "Extra level: downloaded", Ready], game.GameLines("Extra level:"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(game.ServerFiles, Pack)), File.ReadAllBytes(DataPath + Pack));
        Assert.False(Screen.Child("retry").Visible);
        var board = Board();
        for (var r = 0; r < 16; r++)
            for (var c = 0; c < 16; c++) Assert.Equal(board[r, c], ColourOnScreen(r, c));

        // Bring the first colour into the top row, column by column: each column holds every colour.
        for (var c = 0; c < 16; c++)
        {
            // First throws when a column lacks colour 0, so the solve relies on each column
            // holding it.
            var r = Enumerable.Range(0, 16).First(row => board[row, c] == 0);
            // A tap on the bottom tile is counted as moving the column down one row, with the last
            // row wrapping to the top. From row 13 that takes 3 taps, from row 15 one, and from
            // row 0 the remainder makes it none.
            for (var turn = 0; turn < (16 - r) % 16; turn++) Tap(Tile(15, c));
        }

        var solved = Assert.Single(game.GameLines("Extra level: solved in "));
        // The line counts rows from 1 and must end with the number, or the parse throws. The row
        // is taken from the line because any row of one colour may be the one reported.
        var row = int.Parse(solved.Split("row ")[1]) - 1;
        Assert.Single(Enumerable.Range(0, 16).Select(c => ColourOnScreen(row, c)).Distinct());
        Assert.StartsWith("Solved in ", TextOf("win"));
        // After the win a tap must leave the tile's colour as it was.
        var before = ColourOnScreen(0, 0);
        Tap(Tile(0, 0));
        Assert.Equal(before, ColourOnScreen(0, 0));

        // Once the pack is there, the screen plays it at once, with nothing downloaded.
        Tap(Screen.Child("back"));
        Assert.Equal("menu_screen", Screen.Name);
        OpenFromMenu(Entry);
        // The first visit's line is still in the log, so waiting for the text alone would end at
        // once; the second occurrence is what counts.
        game.StepUntil(() => game.GameLines(Ready).Length == 2, "the second visit");
        // The two lines are the 0% and 100% of the first visit.
        Assert.Equal(2, game.GameLines("Extra level: downloading").Length);
    }

    /// <summary>
    /// Each action gets the server's files folder and breaks one thing in it. In the cut-short case
    /// files.txt stays as it was, so it still lists the pack while only 100 bytes of it are served.
    /// </summary>
    public static TheoryData<string, Action<string>> Faults => new()
    {
        { "the pack is missing", files => File.Move(Path.Combine(files, Pack), Path.Combine(files, Pack + ".away")) },
        { "the list is missing", files => File.Move(Path.Combine(files, "files.txt"), Path.Combine(files, "files.txt.away")) },
        { "the pack is cut short", files => File.WriteAllBytes(Path.Combine(files, Pack), File.ReadAllBytes(Path.Combine(files, Pack))[..100]) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failing_server_gives_a_failure_line_and_Try_again_fetches_the_pack_once_it_is_mended(string fault, Action<string> breakServer)
    {
        await using var game = await StartAsync();
        game.Start();
        var files = game.ServerFiles;
        // The good files are set aside before the server is broken, and after Start, so the
        // start-up update still meets a working server.
        var copy = Directory.CreateTempSubdirectory("moorhen-mend-").FullName;
        File.Copy(Path.Combine(files, "files.txt"), Path.Combine(copy, "files.txt"));
        File.Copy(Path.Combine(files, Pack), Path.Combine(copy, "pack.bin"));
        breakServer(files);

        OpenFromMenu(Entry);
        game.StepUntilLine("Extra level: download failed");

        Assert.True(Screen.Child("retry").Visible, fault);
        Assert.Equal("The extra level could not be downloaded. Check the connection and try again.", TextOf("status"));
        // A failed download must leave nothing under the pack's name, not even the 100 bytes of
        // the cut-short case.
        Assert.False(File.Exists(DataPath + Pack), fault);
        Assert.Empty(Screen.Child("board").AsGroup.Children);

        // Overwriting is needed because a fault may leave its file in place, as the cut-short pack
        // does; a moved file is simply created again.
        File.Copy(Path.Combine(copy, "files.txt"), Path.Combine(files, "files.txt"), overwrite: true);
        File.Copy(Path.Combine(copy, "pack.bin"), Path.Combine(files, Pack), overwrite: true);
        Directory.Delete(copy, recursive: true);
        Tap(Screen.Child("retry"));
        game.StepUntilLine(Ready);

        Assert.False(Screen.Child("retry").Visible);
        Assert.Equal(256, Screen.Child("board").AsGroup.Children.Count);
        Assert.Equal("Extra level: downloading 100%", game.GameLines("Extra level: downloading")[^1]);
    }

    [Fact]
    public async Task A_damaged_local_pack_says_so_and_Try_again_fetches_it_afresh()
    {
        await using var game = await StartAsync();
        game.Start();
        OpenFromMenu(Entry);
        game.StepUntilLine(Ready);
        Tap(Screen.Child("back"));
        // The text is 22 ASCII characters and is written without a byte order mark, which gives
        // the 22 bytes named in the message below.
        File.WriteAllText(DataPath + Pack, "MHLP and not much more");

        OpenFromMenu(Entry);
        game.StepUntilLine("Extra level: The level pack cannot be read: not a level pack (22 bytes");
        Assert.True(Screen.Child("retry").Visible);

        Tap(Screen.Child("retry"));
        game.StepUntil(() => game.GameLines(Ready).Length == 2, "the pack fetched afresh");
        // Equal bytes show that the damaged file was replaced and not merely accepted on the
        // second try.
        Assert.Equal(File.ReadAllBytes(Path.Combine(game.ServerFiles, Pack)), File.ReadAllBytes(DataPath + Pack));
    }
}
