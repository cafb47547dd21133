/*
 * Opens the heroes screen from the menu and follows the bundles heroes and common through the
 * resource manager's reference counts: held while the screen is up, gone after Back. Counts turns
 * the manager's state into one string, which the first test compares before and after leaving. The
 * second test spoils the heroes bundle on disk between start-up and the visit, to see that the
 * screen reports it and Back still cleans up.
 */
using Moorhen.Shell;
using Moorhen.Ui;
using static Moorhen.Player.Tests.SampleGameShell;

namespace Moorhen.Player.Tests;

/// <summary>The sample's heroes screen on the real shell: the content bundles heroes and common loaded while it is up, released by Back.</summary>
[Collection(EngineCollection.Name)]
public sealed class SampleGameHeroesTests
{
    /// <summary>
    /// Ordinal order by bundle name makes the string independent of the dictionary's order, as in
    /// "common:1 heroes:1". With no bundle held it is empty.
    /// </summary>
    private static string Counts => string.Join(' ', F_ResourceManager.inst.bundles.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => $"{b.Key}:{b.Value.RefCount}"));

    [Fact]
    public async Task Heroes_shows_the_bundles_art_stats_and_names_plays_the_tap_and_back_releases_them()
    {
        await using var game = await StartAsync();
        game.Start();

        OpenFromMenu("Heroes");
        game.StepUntilLine("Heroes: shown");

        Assert.Equal("heroes_screen", Screen.Name);
        Assert.Equal(("Moorhen", "speed 3 · tile 7", "Marsh friends: Coot, Grebe, Heron"), (TextOf("hero"), TextOf("stats"), TextOf("friend")));
        // The texture is kept in a variable because the screen is gone after Back, when its
        // unloading is checked.
        var art = ((UiImage)Screen.Child("art").AsGroup.Child("picture")).Texture!;
        Assert.Equal(("moorhen", false), (art.Name, art.IsUnloaded));
        Assert.Equal("common:1 heroes:1", Counts);

        Tap(Screen.Child("art"));
        // Every button plays the shell's click as well.
        Assert.Single(game.Sounds.Clips, c => c.Name == "tap");
        Assert.Contains("[info] Heroes: tap played", game.Host.Log.Lines);

        Tap(Screen.Child("back"));
        Assert.Equal("menu_screen", Screen.Name);
        Assert.Equal("", Counts);
        // Counts alone would not show whether the texture itself was unloaded, so the kept
        // reference is asked too.
        Assert.True(art.IsUnloaded);
        Assert.Null(UiPackages.Find("heroes"));
        Assert.Contains("[info] Heroes: released heroes and common (art unloaded true, stats unloaded true, tap unloaded true)", game.Host.Log.Lines);

        // A second visit loads the package and the bundles again.
        OpenFromMenu("Heroes");
        // Waits for a second line, as the first visit's line already satisfies a plain search of
        // the log.
        game.StepUntil(() => game.GameLines("Heroes: shown").Length == 2, "the second visit");
        Assert.Equal("common:1 heroes:1", Counts);
        Assert.DoesNotContain(game.Errors, e => e.Contains("Lua error"));
    }

    [Fact]
    public async Task A_heroes_bundle_that_fails_to_load_shows_a_clear_line_and_back_gives_back_what_did_load()
    {
        await using var game = await StartAsync();
        game.Start();
        // Written after Start, so the start-up update has already run and the spoilt file is what
        // the visit finds.
        File.WriteAllText(DataPath + "heroes.pak", "not a bundle");

        OpenFromMenu("Heroes");
        game.StepUntilLine("Heroes: The heroes bundle did not load");

        Assert.StartsWith("The heroes bundle did not load: ", TextOf("status"));
        Assert.Contains("not found asset: heroes moorhen", TextOf("status"));
        // The hero's name stays empty, so no half-filled screen stands beside the failure message.
        Assert.Equal("", TextOf("hero"));
        Assert.Contains(game.Errors, e => e.Contains("heroes"));
        Tap(Screen.Child("back"));
        Assert.Equal("menu_screen", Screen.Name);
        // The failure of heroes must not keep common held after Back.
        Assert.DoesNotContain("common", Counts);
    }
}
