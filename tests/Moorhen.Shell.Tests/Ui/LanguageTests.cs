/*
 * Pins the table that F_Language.Build returns: its exact keys, the three languages under each key
 * and the bytes of each text. The tests call Build directly and need no engine host.
 */
namespace Moorhen.Shell.Tests.Ui;

public sealed class LanguageTests
{
    /// <summary>
    /// Keys 1003, 1004 and 1006 to 1008 expect the same Chinese text in all three languages, so a
    /// translation added to the table has to be entered here as well.
    /// </summary>
    public static TheoryData<int, string, string, string> Table => new()
    {
        { 1001, "确定", "confirm", "เธอแน่ใจหรือ" },
        { 1002, "取消", "cancel", "ยกเลิก" },
        { 1003, "获取web服务器版本失败,请检查网络重试.", "获取web服务器版本失败,请检查网络重试.", "获取web服务器版本失败,请检查网络重试." },
        { 1004, "检测到有新版本,请更新.", "检测到有新版本,请更新.", "检测到有新版本,请更新." },
        { 1006, "获取web服务器资源文件失败,请检查网络重试.", "获取web服务器资源文件失败,请检查网络重试.", "获取web服务器资源文件失败,请检查网络重试." },
        { 1007, "解压资源中,不消耗网络流量.", "解压资源中,不消耗网络流量.", "解压资源中,不消耗网络流量." },
        { 1008, "下载中,请稍后.", "下载中,请稍后.", "下载中,请稍后." },
        { 1009, "存储空间不足,请清理空间后重试.", "Not enough storage space. Free some space and retry.", "พื้นที่เก็บข้อมูลไม่พอ กรุณาเพิ่มพื้นที่ว่างแล้วลองอีกครั้ง" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EveryKeyHoldsItsThreeTextsByteForByte(int key, string zh, string en, string th)
    {
        var texts = F_Language.Build()[key];

        // Sorting ordinally makes the check independent of the dictionary's order and of the
        // machine's culture.
        Assert.Equal(["en", "th", "zh"], texts.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(Utf8(zh), Utf8(texts["zh"]));
        Assert.Equal(Utf8(en), Utf8(texts["en"]));
        Assert.Equal(Utf8(th), Utf8(texts["th"]));
    }

    [Fact]
    public void TableHasExactlyItsEightKeysAndNo1005()
    {
        Assert.Equal([1001, 1002, 1003, 1004, 1006, 1007, 1008, 1009], F_Language.Build().Keys.Order());
    }

    [Fact]
    public void MessagesUseAsciiCommaAndFullStop()
    {
        // Keys 1001 and 1002 hold no punctuation and would fail these checks.
        foreach (var key in new[] { 1003, 1004, 1006, 1007, 1008 })
        {
            var text = F_Language.Build()[key]["zh"];
            Assert.Contains(',', text);
            Assert.EndsWith(".", text);
            Assert.DoesNotContain(text, c => c is '，' or '。');
        }
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}
