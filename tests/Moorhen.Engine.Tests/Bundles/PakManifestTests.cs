/*
 * Checks the manifest that lists bundles and what each depends on: its queries, its text form and
 * the input it refuses. The Diamond manifest serves the query and round-trip tests, while the
 * others parse small texts of their own. Parse and the constructor enforce shared rules but report
 * a breach with different exception types.
 */
using System.Text;

namespace Moorhen.Engine.Tests.Bundles;

public sealed class PakManifestTests
{
    // A diamond (hero → ui, fx; ui, fx → base) and an unrelated bundle, dependencies first.
    private static readonly PakManifest Diamond = new([
        new("base.pak", []),
        new("fx.pak", ["base.pak"]),
        new("lua/lua.pak", []),
        new("ui/login_fui.pak", ["base.pak"]),
        new("hero.pak", ["ui/login_fui.pak", "fx.pak"]),
    ]);

    [Fact]
    public void Answers_come_in_the_manifests_order_with_dependencies_first()
    {
        Assert.Equal(["base.pak", "fx.pak", "lua/lua.pak", "ui/login_fui.pak", "hero.pak"], Diamond.AllNames);
        Assert.Equal(["ui/login_fui.pak", "fx.pak"], Diamond.DirectDependencies("hero.pak"));
        // base.pak is reached through both fx and ui but appears once, and fx comes before ui
        // because the manifest lists it first. DirectDependencies above keeps the order in which
        // hero.pak names them instead.
        Assert.Equal(["base.pak", "fx.pak", "ui/login_fui.pak"], Diamond.AllDependencies("hero.pak"));
        Assert.Equal(["base.pak"], Diamond.AllDependencies("fx.pak"));
        Assert.Empty(Diamond.AllDependencies("base.pak"));
        Assert.Empty(Diamond.AllDependencies("absent.pak"));
        Assert.Empty(Diamond.DirectDependencies("absent.pak"));
        // Names are case-sensitive, so this one is unknown, and an unknown name gives an empty
        // answer rather than an error.
        Assert.Empty(Diamond.AllDependencies("HERO.pak"));
    }

    [Fact]
    public void Bytes_round_trip_as_one_line_per_bundle()
    {
        var bytes = Diamond.ToBytes();

        Assert.Equal("base.pak\nfx.pak\tbase.pak\nlua/lua.pak\nui/login_fui.pak\tbase.pak\nhero.pak\tui/login_fui.pak\tfx.pak\n", Encoding.UTF8.GetString(bytes));
        var again = PakManifest.Parse(bytes);
        Assert.Equal(Diamond.AllNames, again.AllNames);
        Assert.Equal(Diamond.AllDependencies("hero.pak"), again.AllDependencies("hero.pak"));
        Assert.Empty(PakManifest.Parse([]).AllNames);
    }

    [Fact]
    public void A_cycle_from_elsewhere_gives_finite_answers()
    {
        // Here a.pak names b.pak before its line has come, so order is no ground for refusal, only
        // a missing name is. Following a, b, c leads back to a, which must neither loop nor list a
        // bundle as its own dependency.
        var manifest = PakManifest.Parse("a.pak\tb.pak\nb.pak\tc.pak\nc.pak\ta.pak\n"u8);

        Assert.Equal(["b.pak", "c.pak"], manifest.AllDependencies("a.pak"));
        Assert.Equal(["a.pak", "b.pak"], manifest.AllDependencies("c.pak"));
    }

    /// <summary>
    /// Line numbers count from 1. Only "\n" ends a line, so with "\r\n" the "\r" stays in the name,
    /// which then no longer ends in ".pak". An empty line is refused as an empty name, not skipped.
    /// </summary>
    [Theory]
    [InlineData("../up.pak\n", "line 1: \"../up.pak\": \"..\" in path")]
    [InlineData("a.pak\n/abs.pak\n", "line 2: \"/abs.pak\": absolute path")]
    [InlineData("a//b.pak\n", "has an empty or \".\" part")]
    [InlineData("lua/./x.pak\n", "has an empty or \".\" part")]
    [InlineData("a\\b.pak\n", "backslash in path")]
    [InlineData("c:/x.pak\n", "drive letter in path")]
    [InlineData("a.txt\n", "does not end in \".pak\"")]
    [InlineData("a.pak\n\nb.pak\n", "line 2: \"\" does not end")]
    [InlineData("a.pak\r\n", "line 1: \"a.pak\r\" does not end in")]
    [InlineData("a.pak", "last line has no line end")]
    [InlineData("a.pak\na.pak\n", "line 2: \"a.pak\" is listed twice")]
    [InlineData("a.pak\tb.pak\n", "\"a.pak\" depends on \"b.pak\", which is not listed")]
    [InlineData("a.pak\ta.pak\n", "\"a.pak\" depends on itself")]
    [InlineData("a.pak\nb.pak\ta.pak\ta.pak\n", "\"b.pak\" names \"a.pak\" twice")]
    public void Parse_refuses_what_is_not_a_manifest(string text, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => PakManifest.Parse(Encoding.UTF8.GetBytes(text)));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Parse_refuses_bytes_that_are_not_UTF8_and_the_constructor_holds_the_same_rules()
    {
        // The byte 0xFF never occurs in UTF-8, so decoding must fail instead of putting in a
        // replacement character.
        Assert.Contains("not valid UTF-8", Assert.Throws<InvalidDataException>(() => PakManifest.Parse([0xFF, (byte)'\n'])).Message);
        Assert.Contains("is not listed", Assert.Throws<ArgumentException>(() => new PakManifest([new("a.pak", ["b.pak"])])).Message);
    }
}
