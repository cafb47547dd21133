/*
 * Checks that PathContainment.IsWithin compares whole folder names rather than bare text prefixes.
 */
namespace Moorhen.Engine.Tests.Files;

public sealed class PathContainmentTests
{
    /// <summary>
    /// "/data/moorhen2/a.txt" begins with "/data/moorhen", but the next character is "2" and not a
    /// separator, so it is outside. A trailing slash on either side changes nothing, and a folder
    /// counts as within itself.
    /// </summary>
    [Theory]
    [InlineData("/data/moorhen", "/data/moorhen", true)]
    [InlineData("/data/moorhen/", "/data/moorhen", true)]
    [InlineData("/data/moorhen", "/data/moorhen/", true)]
    [InlineData("/data/moorhen/a.txt", "/data/moorhen", true)]
    [InlineData("/data/moorhen/sub/a.txt", "/data/moorhen/", true)]
    [InlineData("/data/moorhen2/a.txt", "/data/moorhen", false)]
    [InlineData("/data/moorhen2", "/data/moorhen/", false)]
    [InlineData("/data/moorhen.bak", "/data/moorhen", false)]
    [InlineData("/data", "/data/moorhen", false)]
    [InlineData("/etc/passwd", "/", true)]
    [InlineData("/", "/", true)]
    public void A_path_is_within_a_folder_only_at_a_separator_after_its_whole_name(string path, string folder, bool within) =>
        Assert.Equal(within, PathContainment.IsWithin(path, folder));
}
