/*
 * Checks the two static name tables and how F_Util.Name draws from them, first from C# and then
 * through Lua snippets run in a shell state. Snippets may replace the tables for the whole
 * process, so the constructor phase keeps the current arrays and Dispose puts them back for later
 * tests.
 */
using Moorhen.Lua;

namespace Moorhen.Shell.Tests.Util;

/// <summary>Random character names, as the shell draws them and as scripts see them through the real LuaJIT.</summary>
public sealed class NameTests : IDisposable
{
    private readonly ShellTestHost _host = new();
    private readonly LuaState _lua;
    /// <summary>
    /// Keeps references, not copies: restoring undoes a replaced array, but not an entry changed in
    /// place.
    /// </summary>
    private readonly string[] _surnames = F_Util.sSurnames;
    private readonly string[] _firstNames = F_Util.sFirstNames;

    public NameTests() => _lua = _host.NewShellState();

    public void Dispose()
    {
        (F_Util.sSurnames, F_Util.sFirstNames) = (_surnames, _firstNames);
        _host.Dispose();
    }

    private string Outcome(string snippet) => TestLua.Outcome(_lua, snippet);

    [Fact]
    public void TheTablesHoldOneCharacterEntriesThenTwoCharacterOnesWithNoRepeats()
    {
        Assert.Equal(59, F_Util.sSurnames.Length);
        Assert.Equal(76, F_Util.sFirstNames.Length);
        Assert.Equal(Enumerable.Repeat(1, 39).Concat(Enumerable.Repeat(2, 20)), F_Util.sSurnames.Select(s => s.Length));
        Assert.Equal(Enumerable.Repeat(1, 12).Concat(Enumerable.Repeat(2, 64)), F_Util.sFirstNames.Select(s => s.Length));
        // 135 is 59 + 76, so no entry repeats within a table or across the two.
        Assert.Equal(135, F_Util.sSurnames.Concat(F_Util.sFirstNames).Distinct().Count());
        Assert.Equal(("褚", "万俟", "百里", "白", "弘勋", "公焕"),
            (F_Util.sSurnames[0], F_Util.sSurnames[39], F_Util.sSurnames[^1], F_Util.sFirstNames[0], F_Util.sFirstNames[12], F_Util.sFirstNames[^1]));
    }

    [Fact]
    public void ANameIsASurnameAndAGivenNameOfTwoToFourCharactersAndEveryEntryOccurs()
    {
        // With even draws, 20,000 names give each surname about 339 turns and each given name
        // about 263, so a missing entry points to the drawing and not to chance.
        var names = F_Util.Name(20_000);

        Assert.Equal(20_000, names.Length);
        Assert.All(names, n => Assert.InRange(n.Length, 2, 4));
        Assert.Equal([2, 3, 4], names.Select(n => n.Length).Distinct().Order());
        var drawn = names.SelectMany(Split).ToArray();
        // Split yields nothing for a name the tables cannot form and several pairs for an
        // ambiguous one; one pair per name makes the totals equal.
        Assert.Equal(names.Length, drawn.Length);
        Assert.Empty(F_Util.sSurnames.Except(drawn.Select(d => d.Surname)));
        Assert.Empty(F_Util.sFirstNames.Except(drawn.Select(d => d.Given)));
    }

    [Fact]
    public void TwoCallsWithinOneMillisecondGiveTheSameNames()
    {
        // The two calls are compared only if the counter reads the same before and after them;
        // otherwise the pair is discarded and tried again.
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var tick = Environment.TickCount;
            var (first, second) = (F_Util.Name(8), F_Util.Name(8));
            if (Environment.TickCount != tick) continue;
            Assert.Equal(first, second);
            return;
        }
        Assert.Fail("no two calls fell within one tick of the millisecond counter");
    }

    /// <summary>
    /// Lua strings count bytes, and these characters take three each in UTF-8, so sub(1, 3) is one
    /// character and sub(-6) two. Tables are indexed from 1, which makes 59 and 76 the last
    /// entries. A count of 3.9 is cut to 3, and an empty table is an error only when a name must be
    /// drawn, so a count of 0 still succeeds.
    /// </summary>
    [Theory]
    [InlineData("local n = F_Util.Name(1) return #n .. ' ' .. type(n[1])", "1 string")]
    [InlineData("return #F_Util.Name(0)", "0")]
    [InlineData("return #F_Util.Name(3.9)", "3")]
    [InlineData("return F_Util.Name(-1)", "error: Name: the count cannot be negative (-1)")]
    [InlineData("return F_Util.sSurnames[59] .. F_Util.sFirstNames[76] .. #F_Util.sSurnames .. #F_Util.sFirstNames", "百里公焕5976")]
    [InlineData("F_Util.sSurnames = { '王' } local n = F_Util.Name(50) for i = 1, #n do if n[i]:sub(1, 3) ~= '王' then return n[i] end end return 'all ' .. F_Util.sSurnames[1]", "all 王")]
    [InlineData("F_Util.sFirstNames = { '小明' } return F_Util.Name(1)[1]:sub(-6)", "小明")]
    [InlineData("F_Util.sSurnames = {} return F_Util.Name(1)", "error: Name: sSurnames has no entries, so no name can be drawn")]
    [InlineData("F_Util.sFirstNames = {} return #F_Util.Name(0)", "0")]
    [InlineData("F_Util.sFirstNames = {} return F_Util.Name(2)", "error: Name: sFirstNames has no entries, so no name can be drawn")]
    [InlineData("F_Util.sSurnames = nil return F_Util.Name(1)", "error: Name: sSurnames has no entries, so no name can be drawn")]
    public void ScriptsDrawNamesAndReplaceTheTables(string snippet, string expected) => Assert.Equal(expected, Outcome(snippet));

    /// <summary>Every way the name splits into a surname and a given name of the tables.</summary>
    private static IEnumerable<(string Surname, string Given)> Split(string name) =>
        F_Util.sSurnames.Where(s => name.StartsWith(s, StringComparison.Ordinal) && F_Util.sFirstNames.Contains(name[s.Length..]))
            .Select(s => (s, name[s.Length..]));
}
