/*
 * Pins the bundle format from both sides: what PakWriter lays down and refuses, and what
 * Pak.FromBytes rejects. The theory data pairs a fragment of the expected message with entries or
 * with file bytes. Broken files come from PakSurgery, which alters one field of a valid bundle and
 * reseals the table digest where a check behind it is wanted. A seeded sweep then cuts and flips
 * bits in the sample bundles, and AssertRefused demands a PakException naming the file each time.
 */
namespace Moorhen.Engine.Tests.Bundles;

public sealed class PakFormatTests
{
    [Fact]
    public void Writer_output_is_deterministic_and_starts_with_magic_and_version()
    {
        var file = SamplePaks.Content;

        // Content runs the writer anew on each access, so this compares two separate writes rather
        // than an array with itself.
        Assert.Equal(file, SamplePaks.Content);
        // Sixteen bytes: eight of magic, then version 1 and entry count 5, both as little-endian
        // 32-bit numbers.
        Assert.Equal([0x89, .. "MHPAK\r\n"u8, 1, 0, 0, 0, 5, 0, 0, 0], file[..16]);
        var pak = Pak.FromBytes("content.pak", file);
        Assert.Equal(["click", "names", "photo", "sky", "ui_login"], pak.Entries.Select(e => e.Name));
        Assert.Equal(
            [PakEntryKind.Audio, PakEntryKind.Text, PakEntryKind.Image, PakEntryKind.Image, PakEntryKind.UiPackage],
            pak.Entries.Select(e => e.Kind));
        // Entry offsets count from the start of the file, not from the end of the table.
        Assert.Equal(SamplePaks.Png, file.AsSpan((int)pak.Entries[3].Offset, (int)pak.Entries[3].Length).ToArray());
    }

    [Fact]
    public void Empty_bundle_round_trips()
    {
        var pak = Pak.FromBytes("empty.pak", PakWriter.Write([]));

        Assert.Empty(pak.Entries);
        Assert.Empty(pak.LoadAllAssets());
    }

    public static TheoryData<string, PakEntryBytes[]> UnwritableEntries => new()
    {
        { "two entries are named \"a\"", [SamplePaks.Text("a", "1"), SamplePaks.Text("a", "2")] },
        { "must not be empty", [SamplePaks.Text("", "1")] },
        { "control characters", [SamplePaks.Text("a\nb", "1")] },
        { "valid Unicode", [SamplePaks.Text("a\ud800", "1")] },
        { "longer than 1024 bytes", [SamplePaks.Text(new string('é', 513), "1")] },
        { "unknown kind 9", [new("a", (PakEntryKind)9, new byte[1])] },
    };

    [Theory]
    [MemberData(nameof(UnwritableEntries))]
    public void Writer_refuses_entries_the_reader_would_refuse(string expected, PakEntryBytes[] entries)
    {
        var error = Assert.Throws<ArgumentException>(() => PakWriter.Write(entries));

        Assert.Contains(expected, error.Message);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var content = SamplePaks.Content;
        // Left unchanged and used only to look up positions; each case below edits its own clone
        // of the content.
        var s = new PakSurgery(content);
        // The names differ in one letter. Record + 2 skips the name's length field, so writing "a"
        // at record + 3 turns "ab" into a second "aa" without moving anything.
        var duplicate = PakWriter.Write([SamplePaks.Text("aa", "1"), SamplePaks.Text("ab", "2")]);
        var dup = new PakSurgery(duplicate);
        // The table digest covers the table alone, so edits to the header (version at 8, entry
        // count at 12, table length at 16) or to entry contents need no resealing. A table edit
        // left unsealed tests the digest itself; the sealed ones get past it to the checks on
        // names, kinds and placement.
        return new TheoryData<string, byte[]>
        {
            { "truncated: 0 bytes", [] },
            { "truncated: 30 bytes", content[..30] },
            { "wrong magic", new PakSurgery(content).SetByte(1, (byte)'m').File },
            { "bundle format version 2 is not supported", new PakSurgery(content).SetU32(8, 2).File },
            { $"{uint.MaxValue} entries is more than", new PakSurgery(content).SetU32(12, uint.MaxValue).File },
            { "cannot hold 900000 entries", new PakSurgery(content).SetU32(12, 900_000).File },
            { "truncated: the entry table needs", new PakSurgery(content).SetU32(16, 0x7FFF_0000).File },
            { "the entry table is corrupt", new PakSurgery(content).SetByte(s.Record(1) + 2, (byte)'N').File },
            { "two entries are named \"aa\"", new PakSurgery(duplicate).SetByte(dup.Record(1) + 3, (byte)'a').SealTable() },
            { "has the unknown kind 9", new PakSurgery(content).SetByte(s.KindAt(0), 9).SealTable() },
            { "is not valid UTF-8", new PakSurgery(content).SetByte(s.Record(0) + 2, 0xFF).SealTable() },
            { "control characters", new PakSurgery(content).SetByte(s.Record(0) + 2, 0x01).SealTable() },
            { "claims offset", new PakSurgery(content).SetLength(0, long.MaxValue).SealTable() },
            { "entry \"ui_login\" at", new PakSurgery(content).SetLength(4, s.Length(4) + 1000).SealTable() },
            { "entry \"names\" overlaps entry \"click\"", new PakSurgery(content).SetOffset(1, s.Offset(0)).SealTable() },
            { "entry \"click\" overlaps the header or the entry table", new PakSurgery(content).SetOffset(0, 10).SealTable() },
            { "1 unused bytes before entry \"names\"", new PakSurgery(content).SetLength(0, s.Length(0) - 1).SealTable() },
            { "1 stray bytes after the last entry", [.. content, 0] },
            { "entry \"sky\" is corrupt (digest mismatch)", new PakSurgery(content).SetByte((int)s.Offset(3) + 100, 0).File },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Reader_refuses_a_broken_file_with_one_error_naming_it(string expected, byte[] file)
    {
        var error = Assert.Throws<PakException>(() => Pak.FromBytes("data/broken.pak", file));

        Assert.Equal("data/broken.pak", error.FileName);
        Assert.StartsWith("data/broken.pak: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Every truncation and every flipped bit of a real bundle is caught: the header, the table
    /// (its digest) and each entry (its digest and placement) leave no byte unchecked.
    /// </summary>
    [Fact]
    public void Truncated_and_bit_flipped_copies_of_real_bundles_are_all_refused()
    {
        // The fixed seed repeats the same cuts and flips on each run, so a failure can be
        // reproduced.
        var random = new Random(20200909);
        var cases = 0;
        foreach (var original in new[] { SamplePaks.Scripts, SamplePaks.Content, SamplePaks.ManifestBundle })
        {
            // The untouched bundle has to load first, or the refusals below would prove nothing.
            Pak.FromBytes("intact.pak", original);
            var tableEnd = PakFormat.HeaderSize + new PakSurgery(original).TableLength;
            for (var i = 0; i < 40; i++, cases++)
            {
                // The upper bound of Next is exclusive, so the copy is at least one byte short and
                // may be empty.
                AssertRefused(original[..random.Next(original.Length)]);
            }
            for (var i = 0; i < 60; i++, cases++)
            {
                var copy = (byte[])original.Clone();
                // Even turns aim at the header and table, which would be hit rarely by a free
                // choice when the contents are large.
                var at = i % 2 == 0 ? random.Next(tableEnd) : random.Next(copy.Length);
                // Flipping exactly one bit means the copy always differs from the original.
                copy[at] ^= (byte)(1 << random.Next(8));
                AssertRefused(copy);
            }
        }
        Assert.Equal(300, cases);
    }

    private static void AssertRefused(byte[] file)
    {
        // Record.Exception gives null when nothing is thrown, and IsType wants the exact type, so
        // both an accepted file and a stray exception such as an index error fail here.
        var error = Record.Exception(() => Pak.FromBytes("fuzz.pak", file));
        var refusal = Assert.IsType<PakException>(error);
        Assert.Equal("fuzz.pak", refusal.FileName);
    }
}
