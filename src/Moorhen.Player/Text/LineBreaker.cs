using System.Globalization;
using System.Text;

namespace Moorhen.Player;

/// <summary>
/// Breaks text into lines no wider than a field: at line breaks, after spaces, between Chinese,
/// Japanese or Korean characters, between Thai words (from the Thai dictionary), and where nothing
/// else fits between any two characters, never inside a character with its marks. Closing
/// punctuation never starts a line, opening punctuation never ends one.
/// </summary>
public static class LineBreaker
{
    private const string Closing = ",.!?;:)]}%，。、！？；：）」』】》〉’”…·";
    private const string Opening = "([{（「『【《〈‘“";

    /// <summary>The lines of <paramref name="text"/>, no more than <paramref name="maxLines"/> of them (the rest is not broken at all).</summary>
    public static List<string> Break(string text, float maxWidth, Func<string, float> measure, int maxLines = int.MaxValue)
    {
        var lines = new List<string>();
        foreach (var paragraph in Paragraphs(text))
        {
            if (lines.Count >= maxLines) break;
            BreakParagraph(paragraph, maxWidth, measure, lines, maxLines);
        }
        return lines;
    }

    /// <summary>The text's own lines, as its line breaks make them.</summary>
    public static string[] Paragraphs(string text) => text.Replace("\r\n", "\n").Split('\n');

    // Greedy: each line takes as many pieces between break opportunities as fit. The pieces are
    // measured one by one, so a long text costs its length, not its length times its lines.
    private static void BreakParagraph(string text, float maxWidth, Func<string, float> measure, List<string> lines, int maxLines)
    {
        if (text.Length == 0)
        {
            lines.Add("");
            return;
        }
        var breaks = Opportunities(text);
        breaks.Add(text.Length);
        var start = 0;
        var next = 0;
        do
        {
            while (breaks[next] <= start) next++;
            var (cut, used) = (start, next);
            var width = 0f;
            for (var k = next; k < breaks.Count; k++)
            {
                var piece = text[(k == next ? start : breaks[k - 1])..breaks[k]];
                // Spaces at the end of a line may hang past the edge.
                if (width + measure(piece.TrimEnd()) > maxWidth) break;
                width += measure(piece);
                (cut, used) = (breaks[k], k);
            }
            // Pieces measured apart can add up to a little less than the line drawn whole.
            while (cut > start && used > next && measure(text[start..cut].TrimEnd()) > maxWidth) cut = breaks[--used];
            if (cut == start) cut = CutWord(text, start, breaks[next], maxWidth, measure);
            lines.Add(text[start..cut].TrimEnd());
            start = cut;
            while (start < text.Length && text[start] == ' ') start++;
        } while (start < text.Length && lines.Count < maxLines);
    }

    // A word wider than the field is cut after its last character that fits; the first always stays.
    private static int CutWord(string text, int start, int end, float maxWidth, Func<string, float> measure)
    {
        var cut = NextBoundary(text, start);
        var width = measure(text[start..cut]);
        while (cut < end)
        {
            var next = NextBoundary(text, cut);
            var w = measure(text[cut..next]);
            if (width + w > maxWidth) break;
            width += w;
            cut = next;
        }
        return cut;
    }

    /// <summary>The indices a line may start at, other than 0, in order.</summary>
    private static List<int> Opportunities(string text)
    {
        var thai = new List<int>();
        for (var i = 0; i < text.Length;)
        {
            if (!ThaiWordBreaks.IsThai(text[i])) { i++; continue; }
            var end = i;
            while (end < text.Length && (ThaiWordBreaks.IsThai(text[end]) || CharUnicodeInfo.GetUnicodeCategory(text[end]) == UnicodeCategory.NonSpacingMark)) end++;
            ThaiWordBreaks.Find(text, i..end, thai);
            i = end;
        }
        var breaks = new List<int>();
        var t = 0;
        for (var at = NextBoundary(text, 0); at < text.Length; at = NextBoundary(text, at))
        {
            while (t < thai.Count && thai[t] < at) t++;
            var word = t < thai.Count && thai[t] == at;
            if (CanBreakBefore(text, at, word)) breaks.Add(at);
        }
        return breaks;
    }

    /// <summary>Grapheme clusters, with a Thai leading vowel kept with the consonant after it.</summary>
    private static int NextBoundary(string text, int index)
    {
        if (index >= text.Length) return text.Length;
        var next = index + StringInfo.GetNextTextElementLength(text, index);
        while (next < text.Length && IsThaiLeadingVowel(text[next - 1])) next += StringInfo.GetNextTextElementLength(text, next);
        return next;
    }

    private static bool CanBreakBefore(string text, int index, bool thaiWordBoundary)
    {
        // A lone surrogate reads as the replacement character.
        Rune.DecodeLastFromUtf16(text.AsSpan(0, index), out var before, out _);
        Rune.DecodeFromUtf16(text.AsSpan(index), out var next, out _);
        if (IsIn(Closing, next) || IsIn(Opening, before)) return false;
        return thaiWordBoundary || (before.Value == ' ' && next.Value != ' ') || IsWide(before) || IsWide(next);
    }

    private static bool IsIn(string set, Rune rune) => rune.IsBmp && set.Contains((char)rune.Value);

    private static bool IsThaiLeadingVowel(char c) => c is >= '\u0E40' and <= '\u0E44';

    // Scripts written without spaces whose characters may each end a line.
    private static bool IsWide(Rune r) => r.Value is
        (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
        or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);
}
