/*
 * Turns the bytes of a bundle into its entry records, or throws a PakException naming the file.
 * Validate runs the stages in a fixed order: CheckHeader bounds the count and table length, the
 * table's digest is compared, ReadTable parses the records, CheckPlacement proves their ranges lie
 * inside the file, and then each entry's bytes are hashed. Later stages slice and allocate on the
 * strength of the earlier bounds, so the order matters. PakFile also calls CheckHeader by itself,
 * with the header bytes alone, before reading the rest.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Moorhen.Engine;

/// <summary>
/// Checks a whole bundle file before any entry is used: header, entry table, where each entry
/// lies and every digest. Anything amiss is one <see cref="PakException"/>; nothing is allocated
/// from a count or a length before it has been checked against the file's real size.
/// </summary>
internal static class PakReader
{
    public static PakEntry[] Validate(string fileName, ReadOnlySpan<byte> file)
    {
        var (count, tableLength) = CheckHeader(fileName, file, file.Length);
        var table = file.Slice(PakFormat.HeaderSize, (int)tableLength);
        // The digest fills the header's last 32 bytes, after 8 of magic and three 4-byte numbers
        // (8 + 12 = 20). Comparing it first means a damaged table is reported as corrupt, not as
        // some odd record.
        if (!Sha256Matches(table, file.Slice(20, PakFormat.DigestSize))) throw Bad(fileName, "the entry table is corrupt (digest mismatch)");

        var entries = ReadTable(fileName, table, count);
        CheckPlacement(fileName, entries, PakFormat.HeaderSize + tableLength, file.Length);
        // The casts to int lose nothing only because CheckPlacement has shown that every range
        // ends within the file, whose length is itself an int.
        foreach (var entry in entries)
        {
            if (!Sha256Matches(file.Slice((int)entry.Offset, (int)entry.Length), entry.Digest.Span))
                throw Bad(fileName, $"entry \"{entry.Name}\" is corrupt (digest mismatch)");
        }
        return entries;
    }

    /// <summary>
    /// The header's checks, which need only its bytes and the file's length, so a file that is no
    /// bundle is refused before the rest of it is read. Gives the entry count and table length.
    /// </summary>
    public static (int Count, uint TableLength) CheckHeader(string fileName, ReadOnlySpan<byte> header, long fileLength)
    {
        if (fileLength < PakFormat.HeaderSize) throw TooShort(fileName, fileLength);
        if (!header[..8].SequenceEqual(PakFormat.Magic)) throw Bad(fileName, "not a bundle (wrong magic)");
        var version = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
        if (version != PakFormat.Version)
            throw Bad(fileName, $"bundle format version {version} is not supported (this build reads version {PakFormat.Version})");
        var count = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        var tableLength = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        if (count > PakFormat.MaxEntries) throw Bad(fileName, $"{count} entries is more than the {PakFormat.MaxEntries} a bundle may hold");
        if (tableLength > fileLength - PakFormat.HeaderSize)
            throw Bad(fileName, $"truncated: the entry table needs {tableLength} bytes, {fileLength - PakFormat.HeaderSize} remain");
        // A record takes 51 bytes plus a name of at least one, so 3 entries need 156 bytes of
        // table. This ties the count to real file size before ReadTable allocates from it.
        if ((long)count * (PakFormat.RecordSizeWithoutName + 1) > tableLength)
            throw Bad(fileName, $"an entry table of {tableLength} bytes cannot hold {count} entries");
        return ((int)count, tableLength);
    }

    public static PakException TooShort(string fileName, long fileLength) =>
        Bad(fileName, $"truncated: {fileLength} bytes, a bundle has at least {PakFormat.HeaderSize}");

    private static PakEntry[] ReadTable(string fileName, ReadOnlySpan<byte> table, int count)
    {
        var entries = new PakEntry[count];
        var names = new HashSet<string>(count, StringComparer.Ordinal);
        var pos = 0;
        for (var i = 0; i < count; i++)
        {
            // Guards the fixed part, so the name length can be read; once that is known, the
            // second check covers the whole record.
            if (table.Length - pos < PakFormat.RecordSizeWithoutName) throw Bad(fileName, $"the entry table ends inside entry {i}");
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(table[pos..]);
            if (nameLength == 0 || nameLength > PakFormat.MaxNameBytes) throw Bad(fileName, $"entry {i} has a name of {nameLength} bytes");
            if (table.Length - pos < PakFormat.RecordSizeWithoutName + nameLength) throw Bad(fileName, $"the entry table ends inside entry {i}");
            pos += 2;
            string name;
            try { name = Utf8Text.Strict.GetString(table.Slice(pos, nameLength)); }
            catch (ArgumentException) { throw Bad(fileName, $"the name of entry {i} is not valid UTF-8"); }
            pos += nameLength;
            if (PakFormat.NameProblem(name) is { } problem) throw Bad(fileName, $"entry {i}: {problem}");
            if (!names.Add(name)) throw Bad(fileName, $"two entries are named \"{name}\"");
            // pos now stands just past the name: kind at 0, offset at 1, length at 9 and digest at
            // 17, which makes 49 bytes to step over.
            var kind = (PakEntryKind)table[pos];
            if (!PakFormat.IsKnown(kind)) throw Bad(fileName, $"entry \"{name}\" has the unknown kind {table[pos]}");
            var offset = BinaryPrimitives.ReadUInt64LittleEndian(table[(pos + 1)..]);
            var length = BinaryPrimitives.ReadUInt64LittleEndian(table[(pos + 9)..]);
            // Capped while still unsigned, so the casts to long cannot turn negative and
            // CheckPlacement can add the two without overflow.
            if (offset > PakFormat.MaxFileBytes || length > PakFormat.MaxFileBytes)
                throw Bad(fileName, $"entry \"{name}\" claims offset {offset} and length {length}");
            var digest = table.Slice(pos + 17, PakFormat.DigestSize).ToArray();
            pos += 17 + PakFormat.DigestSize;
            entries[i] = new PakEntry(name, kind, (long)offset, (long)length, digest);
        }
        if (pos != table.Length) throw Bad(fileName, $"{table.Length - pos} stray bytes after the last entry of the table");
        return entries;
    }

    /// <summary>Entries lie back to back after the table, in table order, up to the end of the file.</summary>
    private static void CheckPlacement(string fileName, PakEntry[] entries, long dataStart, long fileLength)
    {
        // The only offset the next entry may have. With a 60-byte table data starts at 52 + 60 =
        // 112; a 10-byte entry there moves this to 122, so 121 would overlap and 123 would leave a
        // gap.
        var expected = dataStart;
        PakEntry? previous = null;
        foreach (var entry in entries)
        {
            if (entry.Offset < dataStart) throw Bad(fileName, $"entry \"{entry.Name}\" overlaps the header or the entry table");
            if (entry.Offset + entry.Length > fileLength)
                throw Bad(fileName, $"truncated: entry \"{entry.Name}\" at {entry.Offset} of {entry.Length} bytes lies outside the file of {fileLength} bytes");
            // previous cannot be null here: the offset is at least dataStart, so expected has
            // already been moved on by an earlier entry.
            if (entry.Offset < expected) throw Bad(fileName, $"entry \"{entry.Name}\" overlaps entry \"{previous!.Name}\"");
            if (entry.Offset > expected) throw Bad(fileName, $"{entry.Offset - expected} unused bytes before entry \"{entry.Name}\"");
            expected = entry.Offset + entry.Length;
            previous = entry;
        }
        // Without entries expected is still dataStart, so an empty bundle must end right where its
        // table does.
        if (expected != fileLength) throw Bad(fileName, $"{fileLength - expected} stray bytes after the last entry");
    }

    private static bool Sha256Matches(ReadOnlySpan<byte> data, ReadOnlySpan<byte> digest)
    {
        Span<byte> actual = stackalloc byte[PakFormat.DigestSize];
        SHA256.HashData(data, actual);
        return actual.SequenceEqual(digest);
    }

    private static PakException Bad(string fileName, string problem) => new(fileName, problem);
}
