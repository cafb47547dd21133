/*
 * Feeds encoded bytes to UiTexture and checks what TakePixels returns: null while a picture is
 * refused or still decoding, a Picture once it is ready. Refusals are read back from the log of
 * the TestUi each test owns. The same object steps frames until a slow decode has finished.
 */
using Moorhen.Engine;

namespace Moorhen.Ui.Tests;

/// <summary>A package's or a bundle's picture reaches the screen only through the engine's bounded decoder.</summary>
public sealed class UiTextureTests : IDisposable
{
    private readonly TestUi _ui = new();

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "a header of 16384 × 16384", TestPictures.PngClaiming(16384, 16384), "PNG image is 16384 × 16384 pixels, larger than 4096 × 4096" },
        { "data inflating far past its header", TestPictures.PngInflatingTo(64 << 20), "PNG image data inflates past the 1 × 1 pixels of its header" },
        { "no picture at all", "<html>"u8.ToArray(), "not a PNG or JPEG image" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AHostilePictureIsRefusedWithOneLineAndStaysMissing(string what, byte[] encoded, string reason)
    {
        var texture = new UiTexture("pkg/bomb", encoded);

        // Asking on several frames shows that a refusal is remembered: SequenceEqual below accepts
        // exactly one log line, not one per call.
        for (var frame = 0; frame < 3; frame++) Assert.Null(texture.TakePixels());

        Assert.True(_ui.Log.Matching("error", "is not shown").SequenceEqual([$"[error] image \"pkg/bomb\" is not shown: {reason}"]), what);
    }

    [Fact]
    public void ALargePictureDecodesOffTheFrameAndASmallOneAtOnce()
    {
        var small = new UiTexture("small", TestPictures.SolidPng(16, 16, (255, 0, 0)));
        var large = new UiTexture("large", TestPictures.SolidPng(2048, 2048, (0, 0, 255)));

        // A null result falls back to (0, 0), so the assertion fails with a readable difference.
        Assert.Equal((16, 16), small.TakePixels() is { } s ? (s.Width, s.Height) : default);
        Assert.Null(large.TakePixels());
        Picture? pixels = null;
        _ui.StepUntil(() => (pixels = large.TakePixels()) is not null, what: "the large picture");

        Assert.Equal((2048, 2048), (pixels!.Width, pixels.Height));
        // The last four bytes are the final pixel, opaque blue, so the rows were filled to the
        // end.
        Assert.Equal([0, 0, 255, 255], pixels.Rgba[^4..]);
    }
}
