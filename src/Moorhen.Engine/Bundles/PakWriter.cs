/*
 * Builds a bundle in memory as a header, a table with one record per entry, then the entries'
 * bytes back to back in the same order. A first pass checks each entry and adds up the sizes, so
 * the array is allocated once at its exact length. A second pass fills records and data together,
 * and the table's digest goes into the header last.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Moorhen.Engine;

/// <summary>
/// Writes a bundle file. The bytes depend on the entries alone (their order, names, kinds and
/// bytes), so the same entries always give the same file.
/// </summary>
public static class PakWriter
{
    /// <summary>The whole file, entries in the order given; a bad name, kind or size is an <see cref="ArgumentException"/>.</summary>
    public static byte[] Write(IReadOnlyList<PakEntryBytes> entries)
    {
        if (entries.Count > PakFormat.MaxEntries) throw new ArgumentException($"{entries.Count} entries is more than the {PakFormat.MaxEntries} a bundle may hold");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var encodedNames = new byte[entries.Count][];
        // Summed as long so that large entries cannot wrap the totals before the size check.
        long tableLength = 0, dataLength = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (PakFormat.NameProblem(entry.Name) is { } problem) throw new ArgumentException($"{problem}: \"{entry.Name}\"");
            if (!names.Add(entry.Name)) throw new ArgumentException($"two entries are named \"{entry.Name}\"");
            if (!PakFormat.IsKnown(entry.Kind)) throw new ArgumentException($"entry \"{entry.Name}\" has the unknown kind {(int)entry.Kind}");
            encodedNames[i] = Utf8Text.Strict.GetBytes(entry.Name);
            tableLength += PakFormat.RecordSizeWithoutName + encodedNames[i].Length;
            dataLength += entry.Bytes.Length;
        }
        var fileLength = PakFormat.HeaderSize + tableLength + dataLength;
        // Checked before allocating; the int casts of offset and table length below also rely on
        // this limit.
        if (fileLength > PakFormat.MaxFileBytes) throw new ArgumentException($"a bundle of {fileLength} bytes is larger than the {PakFormat.MaxFileBytes} allowed");

        var file = new byte[fileLength];
        var span = file.AsSpan();
        PakFormat.Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], PakFormat.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)entries.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], (uint)tableLength);
        var record = PakFormat.HeaderSize;
        // Offsets count from the start of the file, so the first entry's bytes follow the table
        // directly.
        var offset = (long)PakFormat.HeaderSize + tableLength;
        for (var i = 0; i < entries.Count; i++)
        {
            var bytes = entries[i].Bytes.Span;
            BinaryPrimitives.WriteUInt16LittleEndian(span[record..], (ushort)encodedNames[i].Length);
            record += 2;
            encodedNames[i].CopyTo(span[record..]);
            record += encodedNames[i].Length;
            span[record] = (byte)entries[i].Kind;
            // After the name come kind at 0, offset at 1, length at 9 and digest at 17. A 5-byte
            // name thus takes 2 + 5 + 17 + DigestSize bytes, which must match the sum of the first
            // pass.
            BinaryPrimitives.WriteUInt64LittleEndian(span[(record + 1)..], (ulong)offset);
            BinaryPrimitives.WriteUInt64LittleEndian(span[(record + 9)..], (ulong)bytes.Length);
            SHA256.HashData(bytes, span.Slice(record + 17, PakFormat.DigestSize));
            record += 17 + PakFormat.DigestSize;
            bytes.CopyTo(span[(int)offset..]);
            offset += bytes.Length;
        }
        // Needs the finished table; through the digests in its records it also covers the data.
        SHA256.HashData(span.Slice(PakFormat.HeaderSize, (int)tableLength), span.Slice(20, PakFormat.DigestSize));
        return file;
    }
}
