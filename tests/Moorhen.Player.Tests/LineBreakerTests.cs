using System.Globalization;

namespace Moorhen.Player.Tests;

public sealed class LineBreakerTests
{
    // Every character with its marks is 10 wide: what matters here is where lines break.
    private static float Measure(string s) => new StringInfo(s).LengthInTextElements * 10;

    [Theory]
    [InlineData("hello world", 60, new[] { "hello", "world" })]
    [InlineData("hello world", 200, new[] { "hello world" })]
    [InlineData("a b c d", 30, new[] { "a b", "c d" })]
    [InlineData("first\nsecond line", 200, new[] { "first", "second line" })]
    [InlineData("a\r\n\r\nb", 200, new[] { "a", "", "b" })]
    [InlineData("正在检查游戏资源", 40, new[] { "正在检查", "游戏资源" })]
    // Closing punctuation stays at the end of the line before it.
    [InlineData("一二三，四五", 30, new[] { "一二", "三，四", "五" })]
    [InlineData("Hello 世界", 70, new[] { "Hello 世", "界" })]
    // A word longer than the field is cut where it has to be.
    [InlineData("abcdefghij", 30, new[] { "abc", "def", "ghi", "j" })]
    // A character wider than the field still gets a line.
    [InlineData("中文", 5, new[] { "中", "文" })]
    // Thai breaks between the words of the dictionary, though a letter more would fit.
    [InlineData("สวัสดีครับ", 50, new[] { "สวัสดี", "ครับ" })]
    [InlineData("ภาษาไทยง่าย", 50, new[] { "ภาษา", "ไทย", "ง่าย" })]
    [InlineData("ฉันรักภาษาไทย", 70, new[] { "ฉันรัก", "ภาษาไทย" })]
    [InlineData("Thai ภาษาไทย", 80, new[] { "Thai", "ภาษาไทย" })]
    public void Breaks_at_the_places_each_script_allows(string text, float width, string[] expected) =>
        Assert.Equal(expected, LineBreaker.Break(text, width, Measure));

    [Theory]
    [InlineData("สวัสดีครับยินดีต้อนรับสู่เกม", 30)]
    [InlineData("กำลังตรวจสอบทรัพยากรของเกม", 40)]
    [InlineData("เกมเล่นเพื่อเอาใจใส่", 20)]
    public void Thai_without_spaces_fits_and_keeps_its_marks_and_leading_vowels_with_their_consonants(string text, float width)
    {
        var lines = LineBreaker.Break(text, width, Measure);
        Assert.True(lines.Count > 1);
        Assert.Equal(text, string.Concat(lines));
        foreach (var line in lines)
        {
            Assert.True(Measure(line) <= width, $"\"{line}\" is wider than {width}");
            Assert.NotEqual(UnicodeCategory.NonSpacingMark, CharUnicodeInfo.GetUnicodeCategory(line[0]));
            Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', $"\"{line}\" ends in a leading vowel");
        }
    }

    [Fact]
    public void A_long_run_of_Thai_breaks_between_words_all_along()
    {
        // Words of three letters each (แมว กิน ปลา), 3,600 letters without a space: far more than the dictionary matches at once.
        var text = string.Concat(Enumerable.Repeat("แมวกินปลา", 400));

        var lines = LineBreaker.Break(text, 95, Measure);

        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, l => Assert.True(l.Length % 3 == 0 && Measure(l) <= 95, $"\"{l}\" is not whole words that fit"));
    }
}
