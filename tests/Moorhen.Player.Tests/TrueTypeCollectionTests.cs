/*
 * Checks that single faces can be taken out of a TrueType collection and that damaged collections
 * are refused. The good cases read a font installed on the system, pass the extracted bytes
 * through FontOf and compare measured widths, so they need those font files at their Linux paths.
 * The broken cases use small byte arrays, mostly built by Collection, each wrong in one respect
 * and paired with the words its error must hold.
 */
using System.Buffers.Binary;
using FontStashSharp;

namespace Moorhen.Player.Tests;

public sealed class TrueTypeCollectionTests
{
    private const string MicroHei = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    [Fact]
    public void Each_face_of_the_system_collection_loads_as_its_own_font()
    {
        var collection = File.ReadAllBytes(MicroHei);
        Assert.Equal(2, TrueTypeCollection.FaceCount(collection));

        var proportional = FontOf(TrueTypeCollection.ExtractFace(collection, 0));
        var mono = FontOf(TrueTypeCollection.ExtractFace(collection, 1));

        Assert.True(proportional.MeasureString("正在检查游戏资源").X > 0);
        // Face 0 is the proportional one, face 1 the monospaced one: picking the wrong face shows here.
        Assert.True(proportional.MeasureString("iiii").X < proportional.MeasureString("WWWW").X);
        Assert.Equal(mono.MeasureString("iiii").X, mono.MeasureString("WWWW").X);
    }

    [Fact]
    public void The_player_reads_the_first_face_of_a_collection_and_plain_fonts_as_they_are()
    {
        // ReadFace must give the same bytes as extracting face 0; a plain font must come back byte
        // for byte.
        Assert.Equal(TrueTypeCollection.ExtractFace(File.ReadAllBytes(MicroHei), 0), FontLoader.ReadFace(MicroHei));
        const string thai = "/usr/share/fonts/opentype/tlwg/Loma.otf";
        Assert.Equal(File.ReadAllBytes(thai), FontLoader.ReadFace(thai));
    }

    /// <summary>
    /// The first value is text the exception's message must contain, so a row fails if its data is
    /// refused for another reason. With 64 bytes of data, a directory at 5000 or a table of 100,000
    /// bytes ends outside it.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not a font collection", "OTTO\0\0\0\0\0\0\0\0"u8.ToArray() },
        { "header is cut short", "ttcf\0\x01"u8.ToArray() },
        { "claims 0 faces", Collection(faces: 0) },
        { "claims 1000 faces", Collection(faces: 1000) },
        { "face 0 lies outside the file", Collection(faces: 1, directoryAt: 5000) },
        { "table directory of face 0 is cut short", Collection(faces: 1, directoryAt: 16, tables: 40) },
        { "table 0 of face 0 lies outside the file", Collection(faces: 1, directoryAt: 16, tables: 1, tableAt: 10, tableLength: 100_000) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_collections_are_refused_with_a_reason(string reason, byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(data, 0));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The collection has faces 0 and 1, so these are the nearest indexes on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_face_the_collection_lacks_is_refused(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TrueTypeCollection.ExtractFace(File.ReadAllBytes(MicroHei), index));

    private static SpriteFontBase FontOf(byte[] face)
    {
        var fonts = new FontSystem();
        fonts.AddFont(face);
        return fonts.GetFont(32);
    }

    // A collection header with one directory of empty table records, for the bounds checks.
    private static byte[] Collection(uint faces, uint directoryAt = 16, ushort tables = 0, uint tableAt = 0, uint tableLength = 0)
    {
        var data = new byte[64];
        "ttcf"u8.CopyTo(data);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), faces);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), directoryAt);
        // A directory header of 12 bytes and one table record of 16 make 28. At 16 they end at 44
        // and fit; at 5000 they are not written, which leaves only the bad offset in the header.
        if (directoryAt + 28 <= data.Length)
        {
            BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan((int)directoryAt + 4), tables);
            // The record follows the 12-byte directory header and holds its table's offset at 8
            // and length at 12, so a directory at 16 has them at 36 and 40.
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan((int)directoryAt + 12 + 8), tableAt);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan((int)directoryAt + 12 + 12), tableLength);
        }
        return data;
    }
}
