/*
 * Runs a table of paths through RelativePath.Problem and RelativePath.IsSafe; null as the expected
 * problem means the path is accepted, and IsSafe must agree with that.
 */
namespace Moorhen.Engine.Tests;

public sealed class RelativePathTests
{
    /// <summary>
    /// The rows mark where each rule ends. Dots are refused when two or more make up a whole
    /// segment, even with a space after them, but "v1..2.txt" passes. A leading letter and colon is
    /// a drive only before a slash or the end, so "c:drive.txt" passes. A path that breaks two
    /// rules gets one answer: "c:\a.txt" is reported for its backslash. The download suffix is
    /// matched in any letter case and in folder names too.
    /// </summary>
    [Theory]
    [InlineData("a.txt", null)]
    [InlineData("sub/dir/a.txt", null)]
    [InlineData("v1..2.txt", null)]
    [InlineData("a..b/c...txt", null)]
    [InlineData(".hidden", null)]
    [InlineData("a:b", null)]
    [InlineData("c:drive.txt", null)]
    [InlineData("sub/c:/x.txt", null)]
    [InlineData("./a.txt", null)]
    [InlineData("a//b.txt", null)]
    [InlineData("é/中文 name.txt", null)]
    [InlineData("", "empty path")]
    [InlineData("../a.txt", "\"..\" in path")]
    [InlineData("sub/../../a.txt", "\"..\" in path")]
    [InlineData("sub/..", "\"..\" in path")]
    [InlineData(".../a.txt", "\"..\" in path")]
    [InlineData("sub/.. /a.txt", "\"..\" in path")]
    [InlineData("/etc/passwd", "absolute path")]
    [InlineData("//host/share/a.txt", "absolute path")]
    [InlineData("c:/a.txt", "drive letter in path")]
    [InlineData("C:", "drive letter in path")]
    [InlineData("sub\\a.txt", "backslash in path")]
    [InlineData("c:\\a.txt", "backslash in path")]
    [InlineData("a\0.txt", "control character in path")]
    [InlineData("tab\tname.txt", "control character in path")]
    [InlineData("line\nbreak.txt", "control character in path")]
    [InlineData("del\u007f.txt", "control character in path")]
    [InlineData("sub/", "not a file name")]
    [InlineData("sub/.", "not a file name")]
    [InlineData("big.bin.moorhen-part", "\".moorhen-part\" names a download in progress")]
    [InlineData("x.MOORHEN-PART/a.txt", "\".moorhen-part\" names a download in progress")]
    public void Paths_must_name_a_file_below_the_folder_they_join(string path, string? problem)
    {
        Assert.Equal(problem, RelativePath.Problem(path));
        Assert.Equal(problem is null, RelativePath.IsSafe(path));
    }
}
