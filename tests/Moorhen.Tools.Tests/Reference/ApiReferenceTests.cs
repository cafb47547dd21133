/*
 * Compares three views of the Lua API: the registrations held by ApiCatalog, the Markdown pages in
 * docs/api and the editor annotations beside them. One test regenerates the folder and compares it
 * file by file; another pulls member names out of the committed text with the regexes at the end
 * and compares them with the registered names. The last checks how parameters, result and
 * description are derived for chosen members.
 */
using System.Text.RegularExpressions;
using Moorhen.Tools.Reference;

namespace Moorhen.Tools.Tests.Reference;

/// <summary>docs/api/ and the editor annotations, held against the registrations in both directions.</summary>
public sealed partial class ApiReferenceTests
{
    private static readonly string Folder = Path.Combine(Repository.Docs, "api");

    private static readonly IReadOnlyList<ApiClass> Catalog = ApiCatalog.Of(ApiCatalog.Registered);

    [Fact]
    public void The_reference_in_the_repository_is_what_the_registrations_make()
    {
        using var fresh = new TempFolder();
        ApiCommand.Write(fresh.Path, Catalog);

        var expected = Directory.GetFiles(fresh.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // The file names are compared first, so a stale extra file fails here and a missing one
        // never reaches the reading below. Both sides are sorted because GetFiles promises no
        // order.
        Assert.Equal(expected, Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var name in expected)
            Assert.True(File.ReadAllText(Path.Combine(fresh.Path, name!)) == File.ReadAllText(Path.Combine(Folder, name!)), $"docs/api/{name} is not what the build makes of the registrations");
    }

    [Fact]
    public void Every_registered_member_is_in_its_page_and_in_the_annotations_and_nothing_else_is()
    {
        var annotations = File.ReadAllText(Path.Combine(Folder, ApiAnnotations.FileName));
        foreach (var c in ApiCatalog.Registered)
        {
            var registered = c.Members.Select(m => m.Name).Order(StringComparer.Ordinal).ToArray();
            var page = File.ReadAllLines(Path.Combine(Folder, ApiMarkdown.PageName(c.FullName)));
            var documented = page.Select(l => PageRow(c.FullName).Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value);
            // Both lists keep duplicates, so a member documented twice fails just as a missing or
            // an unregistered one does.
            Assert.Equal(registered, documented.Order(StringComparer.Ordinal));

            var block = ClassBlock(annotations, c.FullName);
            // Field lines carry no class name, so they are searched only inside this class's
            // block. Function stubs name their class, so the whole file can be searched for them.
            var annotated = Field().Matches(block).Select(m => m.Groups[1].Value)
                .Concat(Stub(c.FullName).Matches(annotations).Select(m => m.Groups[1].Value));
            Assert.Equal(registered, annotated.Order(StringComparer.Ordinal));
        }
        var pages = Directory.GetFiles(Folder, "*.md").Select(Path.GetFileNameWithoutExtension).Where(n => n != "README");
        Assert.Equal(ApiCatalog.Registered.Select(c => c.FullName).Order(StringComparer.Ordinal), pages.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_member_takes_its_arguments_result_and_description_from_the_CSharp_member_it_binds()
    {
        var util = Catalog.Single(c => c.Name == "F_Util");
        var md5 = util.Members.Single(m => m.Lua.Name == "md5file");

        Assert.Equal([new ApiParameter("file", "string", false)], md5.Parameters);
        Assert.Equal("string", md5.Result);
        Assert.Equal("The MD5 digest of a file as 32 lowercase hex digits.", md5.Description);
        // A form with fewer arguments makes the rest optional; a Lua keyword is no argument name.
        var add = Catalog.Single(c => c.Name == "Moorhen.Ui.UiTimers").Members.Single(m => m.Lua.Name == "Add");
        Assert.Equal(["interval", "repeat_", "onFire", "onUpdate?"], add.Parameters.Select(p => p.Name + (p.IsOptional ? "?" : "")));
    }

    // The text from a class's "---@class" line to its table's line.
    private static string ClassBlock(string annotations, string name)
    {
        var start = annotations.IndexOf($"---@class {name}\n", StringComparison.Ordinal);
        // The first search needs the line to end after the name; this one takes a class line that
        // goes on with " :". Either way a longer name with the same beginning, such as "A.Bc" for
        // "A.B", is not taken.
        if (start < 0) start = annotations.IndexOf($"---@class {name} :", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no ---@class {name}");
        return annotations[start..annotations.IndexOf($"\n{name} = {{}}", start, StringComparison.Ordinal)];
    }

    /// <summary>
    /// A row may show the member as `obj:Name`, `obj.Name` or with the full class name; group 1 is
    /// the bare name. Escape keeps the dots in a class name literal.
    /// </summary>
    private static Regex PageRow(string name) => new($@"^\| `(?:obj[:.]|{Regex.Escape(name)}\.)([A-Za-z_][A-Za-z0-9_]*)");

    private static Regex Stub(string name) => new($@"^function {Regex.Escape(name)}[.:]([A-Za-z_][A-Za-z0-9_]*)\(", RegexOptions.Multiline);

    [GeneratedRegex(@"^---@field ([A-Za-z_][A-Za-z0-9_]*) ", RegexOptions.Multiline)]
    private static partial Regex Field();
}
