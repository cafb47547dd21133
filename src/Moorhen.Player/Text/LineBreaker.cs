using System.Globalization;
using System.Text;

namespace Moorhen.Player;

/// <summary>
/// Breaks text into lines no wider than a field: at line breaks, after spaces, between Chinese,
/// Japanese or Korean characters, and where nothing else fits (Thai has no spaces) between any two
/// characters, never inside a character with its marks. Closing punctuation never starts a line.
/// </summary>
public static class LineBreaker
{
    private const string Closing = ",.!?;:)]}%，。、！？；：）」』】》〉’”…·";
    private const string Opening = "([{（「『【《〈‘“";

    public static List<string> Break(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            BreakParagraph(paragraph, maxWidth, measure, lines);
        return lines;
    }

    private static void BreakParagraph(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var start = 0;
        do
        {
            var rest = text[start..].TrimEnd();
            if (measure(rest) <= maxWidth)
            {
                lines.Add(rest);
                return;
            }
            var cut = FindCut(text, start, maxWidth, measure);
            lines.Add(text[start..cut].TrimEnd());
            start = cut;
            while (start < text.Length && text[start] == ' ') start++;
        } while (start < text.Length);
    }

    // The end of the longest line from start: at its last break opportunity, else at its last character.
    private static int FindCut(string text, int start, float maxWidth, Func<string, float> measure)
    {
        int fits = -1, opportunity = -1;
        for (var end = NextBoundary(text, start); ; end = NextBoundary(text, end))
        {
            // Spaces at the end of a line may hang past the edge.
            if (measure(text[start..end].TrimEnd()) > maxWidth) break;
            fits = end;
            if (end >= text.Length) break;
            if (CanBreakBefore(text, end)) opportunity = end;
        }
        if (opportunity > start) return opportunity;
        // A character wider than the whole field still goes on a line of its own.
        return fits > start ? fits : NextBoundary(text, start);
    }

    private static int NextBoundary(string text, int index)
    {
        var next = index + StringInfo.GetNextTextElementLength(text, index);
        // A Thai leading vowel belongs with the consonant after it.
        while (next < text.Length && IsThaiLeadingVowel(text[next - 1])) next += StringInfo.GetNextTextElementLength(text, next);
        return next;
    }

    private static bool CanBreakBefore(string text, int index)
    {
        var before = Rune.DecodeLastFromUtf16(text.AsSpan(0, index), out var previous, out _) == System.Buffers.OperationStatus.Done ? previous : default;
        var next = Rune.GetRuneAt(text, index);
        if (IsIn(Closing, next) || IsIn(Opening, before)) return false;
        return before.Value == ' ' || IsWide(before) || IsWide(next);
    }

    private static bool IsIn(string set, Rune rune) => rune.IsBmp && set.Contains((char)rune.Value);

    private static bool IsThaiLeadingVowel(char c) => c is >= '\u0E40' and <= '\u0E44';

    // Scripts written without spaces whose characters may each end a line.
    private static bool IsWide(Rune r) => r.Value is
        (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
        or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);
}
