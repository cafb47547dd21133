/*
 * Feeds WavReader.Read with WAV files that the Wav helper assembles chunk by chunk in memory.
 * Readable files must give back their name, rate, channel count and exact sample bytes; damaged or
 * unsupported ones must end in InvalidDataException.
 */
namespace Moorhen.Engine.Tests;

public sealed class WavReaderTests
{
    [Fact]
    public void ValidFileGivesItsFormatAndSamples()
    {
        var clip = WavReader.Read("tone", Wav.Pcm16(channels: 1, frames: 2205));

        Assert.Equal(("tone", Wav.Rate, 1), (clip.Name, clip.SampleRate, clip.Channels));
        Assert.Equal(Wav.Samples(2205), clip.Pcm16);
        // 2205 frames make 0.1 s at 22050 frames a second; the comparison rounds to nine decimals.
        Assert.Equal(0.1, clip.Seconds, precision: 9);
    }

    [Fact]
    public void ChunksBeforeTheDataAreSkippedIncludingTheirPadByte()
    {
        // RIFF pads an odd chunk to an even length without counting the pad in its size, so
        // skipping just the 3 declared bytes would misread the next header.
        byte[] oddWithPad = [.. Wav.Chunk("LIST", [1, 2, 3]), 0];
        var file = Wav.Riff(Wav.Format(1, 2, Wav.Rate, 16), oddWithPad, Wav.Chunk("data", Wav.Samples(8)));

        var clip = WavReader.Read("stereo", file);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(Wav.Samples(8), clip.Pcm16);
    }

    /// <summary>
    /// The last two rows aim at size arithmetic: -8 would step back over a chunk header, and
    /// int.MaxValue - 8 overflows an int once an offset is added.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "not RIFF", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8] },
        { "no data chunk", Wav.Riff(Wav.Format(1, 1, Wav.Rate, 16)) },
        { "data before format", Wav.Riff(Wav.Chunk("data", Wav.Samples(4)), Wav.Format(1, 1, Wav.Rate, 16)) },
        { "compressed", Wav.Riff(Wav.Format(3, 1, Wav.Rate, 16), Wav.Chunk("data", Wav.Samples(4))) },
        { "8-bit", Wav.Riff(Wav.Format(1, 1, Wav.Rate, 8), Wav.Chunk("data", Wav.Samples(4))) },
        { "six channels", Wav.Riff(Wav.Format(1, 6, Wav.Rate, 16), Wav.Chunk("data", Wav.Samples(6))) },
        { "short format", Wav.Riff(Wav.Chunk("fmt ", [1, 0, 1, 0]), Wav.Chunk("data", Wav.Samples(4))) },
        { "truncated data", Wav.Riff(Wav.Format(1, 1, Wav.Rate, 16), Wav.Chunk("data", Wav.Samples(4), declaredSize: 100)) },
        { "negative size", Wav.Riff(Wav.Format(1, 1, Wav.Rate, 16), Wav.Chunk("data", Wav.Samples(4), declaredSize: -8)) },
        { "huge size", Wav.Riff(Wav.Format(1, 1, Wav.Rate, 16), Wav.Chunk("data", Wav.Samples(4), declaredSize: int.MaxValue - 8)) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileIsRefusedAsInvalidData(string what, byte[] file)
    {
        // Assert.Throws wants this exact type, so an index or overflow exception fails the row.
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(what, file));
        Assert.NotEmpty(e.Message);
    }
}
