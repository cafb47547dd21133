/*
 * Checks how BuiltIn turns a resource path, with or without its extension, into a file under the
 * built-in folder, and what it gives when nothing usable is there. xUnit makes a new instance for
 * each test case, so each starts with its own TestEngine and the files the constructor writes.
 * Dispose then releases that engine.
 */
namespace Moorhen.Engine.Tests;

public sealed class BuiltInTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public BuiltInTests()
    {
        Write("ui/root/root.json", "{}");
        Write("notes.txt", "beside the root");
        // WriteAllBytes creates no folders, so this one must exist before the sound is written.
        Directory.CreateDirectory(Path.Combine(_engine.BuiltInFolder, "sounds"));
        File.WriteAllBytes(Path.Combine(_engine.BuiltInFolder, "sounds/click.wav"), Wav.Pcm16(channels: 1, frames: 441));
        // A real file for the escaping and rooted paths to aim at.
        File.WriteAllText(Path.Combine(_engine.Folder, "secret.txt"), "outside the resources");
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("ui/root/root", "ui/root/root.json")]
    [InlineData("ui/root/root.json", "ui/root/root.json")]
    [InlineData("notes", "notes.txt")]
    [InlineData("sounds/click", "sounds/click.wav")]
    public void PathsWithOrWithoutExtensionFindTheFile(string path, string file)
    {
        Assert.Equal(Path.Combine(_engine.BuiltInFolder, file), BuiltIn.Locate(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("missing")]
    [InlineData("ui/missing/root")]
    [InlineData("../secret")]
    [InlineData("../secret.txt")]
    [InlineData("ui/../../secret")]
    [InlineData("..\\secret.txt")]
    public void MissingOrEscapingPathsFindNothing(string path)
    {
        Assert.Null(BuiltIn.Locate(path));
        // The readers must answer null as Locate does, not throw.
        Assert.Null(BuiltIn.Bytes(path));
        Assert.Null(BuiltIn.Text(path));
    }

    [Fact]
    public void RootedPathFindsNothingEvenWhereTheFileExists()
    {
        var outside = Path.Combine(_engine.Folder, "secret.txt");
        Assert.Null(BuiltIn.Locate(outside));
    }

    [Fact]
    public void TextAndAudioReadTheFile()
    {
        Assert.Equal("beside the root", BuiltIn.Text("notes"));

        var clip = BuiltIn.Audio("sounds/click");

        Assert.NotNull(clip);
        Assert.Equal("click", clip.Name);
        // One channel of 441 frames at two bytes a sample makes 882.
        Assert.Equal(441 * 2, clip.Pcm16.Length);
    }

    [Fact]
    public void UnreadableSoundIsLoggedAndGivesNone()
    {
        // Three bytes are too few for a WAV header, so reading the sound must fail.
        File.WriteAllBytes(Path.Combine(_engine.BuiltInFolder, "sounds/broken.wav"), [1, 2, 3]);

        Assert.Null(BuiltIn.Audio("sounds/broken"));
        Assert.Contains(_engine.Messages, m => m.Level == LogLevel.Error && m.Text.Contains("sounds/broken"));
    }

    private void Write(string relative, string text)
    {
        var file = Path.Combine(_engine.BuiltInFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
