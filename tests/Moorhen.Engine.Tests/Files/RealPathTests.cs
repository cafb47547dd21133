namespace Moorhen.Engine.Tests.Files;

/// <summary>Links resolved as the operating system follows them, which is what a containment check must compare.</summary>
public sealed class RealPathTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _root;

    public RealPathTests()
    {
        // The temporary folder may itself lie behind a link, so expected paths are built on its
        // resolved form.
        _root = RealPath.Of(_temp.Path);
        _temp.Write("outside/secret.txt", "secret");
        Directory.CreateDirectory(_temp["data"]);
        Directory.CreateSymbolicLink(_temp["data/relative"], "../outside");
        Directory.CreateSymbolicLink(_temp["data/absolute"], _temp["outside"]);
        // This link points at itself, so following it never arrives anywhere.
        File.CreateSymbolicLink(_temp["data/loop"], _temp["data/loop"]);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// data/relative leads to outside, so ".." after it means the parent of outside and gives
    /// escaped.txt; shortening the text first would give data/escaped.txt. The last row shows that
    /// parts which do not exist are accepted.
    /// </summary>
    [Theory]
    [InlineData("data/relative/secret.txt", "outside/secret.txt")]
    [InlineData("data/absolute/secret.txt", "outside/secret.txt")]
    [InlineData("data/relative/../escaped.txt", "escaped.txt")]
    [InlineData("data/./sub/../new/deep.txt", "data/new/deep.txt")]
    public void Links_are_followed_before_the_dots_after_them(string path, string real) =>
        Assert.Equal(Path.Combine(_root, real), RealPath.Of(_temp[path]));

    [Fact]
    public void A_link_cycle_is_an_error_not_a_hang()
    {
        var error = Assert.Throws<IOException>(() => RealPath.Of(_temp["data/loop/x.txt"]));
        Assert.StartsWith("too many levels of symbolic links", error.Message);
    }
}
