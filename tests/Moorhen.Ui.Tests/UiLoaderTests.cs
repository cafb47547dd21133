/*
 * Checks who owns a picture that a UiLoader fetched from outside the packages, and when it is let
 * go of. A recording subclass stands between the loader and the test: setting Url makes the loader
 * ask for a picture, and the test later delivers one or reports a failure itself. A last test
 * covers the reference count that decides when a texture's device copy is disposed.
 */
using Moorhen.Engine;

namespace Moorhen.Ui.Tests;

/// <summary>How a loader holds and lets go of pictures fetched from outside the packages.</summary>
public sealed class UiLoaderTests : IDisposable
{
    private readonly TestUi _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A loader that records what it is asked to fetch and what it lets go of.</summary>
    private sealed class RecordingLoader : UiLoader
    {
        public List<string> Asked { get; } = [];
        public List<UiTexture> Freed { get; } = [];

        public void Deliver(UiTexture texture) => ShowExternal(texture);

        public void Fail() => ShowLoadFailed();

        protected override void LoadExternal() => Asked.Add(Url);

        protected override void FreeExternal(UiTexture texture) => Freed.Add(texture);
    }

    private static UiTexture Picture(string name) => new(name, new Picture(1, 1, [1, 2, 3, 4]));

    [Fact]
    public void AnExternalPictureIsShownUntilTheAddressChangesThenLetGoOfOnce()
    {
        var loader = new RecordingLoader { Url = "http://a/1.png" };
        var first = Picture("first");

        loader.Deliver(first);
        Assert.Same(first, loader.Texture);
        Assert.True(loader.IsLoaded);

        loader.Url = "http://a/2.png";
        Assert.Equal(["http://a/1.png", "http://a/2.png"], loader.Asked);
        // Changing the address frees the shown picture at once, before any replacement has
        // arrived.
        Assert.Equal([first], loader.Freed);
        Assert.False(loader.IsLoaded);

        var second = Picture("second");
        loader.Deliver(second);
        // A second delivery for the same address replaces the picture as well, so "second" is
        // freed without a change of Url.
        loader.Deliver(Picture("third"));
        Assert.Equal([first, second], loader.Freed);
    }

    [Fact]
    public void DestroyingTheLoaderLetsGoOfItsPictureAndOfOnesThatArriveLater()
    {
        var loader = new RecordingLoader { Url = "http://a/1.png" };
        var shown = Picture("shown");
        loader.Deliver(shown);

        loader.Destroy();
        var late = Picture("late");
        // Nobody is left to show a picture that arrives after Destroy, so it must be freed on
        // arrival or it would leak.
        loader.Deliver(late);

        Assert.Equal([shown, late], loader.Freed);
        Assert.Null(loader.Texture);
    }

    [Fact]
    public void AFailedLoadShowsNothingUntilTheNextAddress()
    {
        var loader = new RecordingLoader { Url = "http://a/1.png" };
        loader.Deliver(Picture("old"));

        loader.Fail();
        Assert.True(loader.LoadFailed);
        Assert.False(loader.IsLoaded);
        // The failure also lets go of the picture that was showing.
        Assert.Single(loader.Freed);

        loader.Url = "http://a/2.png";
        Assert.False(loader.LoadFailed);
    }

    [Fact]
    public void PackageAddressesAndEmptyOnesAskForNothingOutside()
    {
        // The package does not exist, yet the "ui:" address is still not passed on to
        // LoadExternal.
        var loader = new RecordingLoader { Url = "ui://missing/image" };
        loader.Url = "";

        Assert.Empty(loader.Asked);
        Assert.Null(loader.Texture);
    }

    /// <summary>What the host keeps for a texture: here, a flag of its own end.</summary>
    private sealed class DeviceCopy : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void TheDeviceCopyIsFreedWhenTheLastReferenceGoesAndNotBefore()
    {
        var texture = Picture("counted");
        var copy = new DeviceCopy();
        texture.DeviceCopy = copy;
        texture.AddReference();
        texture.AddReference();

        texture.RemoveReference();
        // Two references were added, so the first removal leaves one and the copy must survive.
        Assert.False(copy.Disposed);
        texture.RemoveReference();

        Assert.True(copy.Disposed);
        Assert.Null(texture.DeviceCopy);
        // The count is now zero; one removal too many is an error that names the texture.
        var e = Assert.Throws<InvalidOperationException>(texture.RemoveReference);
        Assert.Contains("counted", e.Message);
    }
}
