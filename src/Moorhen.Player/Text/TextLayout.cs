using FontStashSharp;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>
/// A text's lines as drawn at one size in one box: made when the text, its options or its box
/// change, then drawn as it is frame after frame.
/// </summary>
public sealed class TextLayout
{
    public const string EllipsisMark = "…";

    // A font's line height is its ascent and descent alone: marks above and below Thai letters
    // and the lines of a paragraph need room between them.
    private const float LineSpacing = 1.25f;

    /// <summary>What a layout was made for: a box of 0 is unbounded that way.</summary>
    public readonly record struct Key(TextPainter Painter, int PixelSize, int BoxWidth, int BoxHeight);

    private TextLayout(Key key, SpriteFontBase font, (string Text, float Width)[] lines)
    {
        For = key;
        Font = font;
        Lines = lines;
    }

    public Key For { get; }

    /// <summary>The font at the size drawn, which a shrinking text may have made smaller than asked for.</summary>
    public SpriteFontBase Font { get; }

    public (string Text, float Width)[] Lines { get; }

    /// <summary>From the top of one line to the top of the next, in whole pixels.</summary>
    public int Pitch => PitchOf(Font);

    /// <summary>The lines' height: the room between them, none above the first or below the last.</summary>
    public float Height => HeightOf(Lines.Length, Font);

    internal static int PitchOf(SpriteFontBase font) => (int)MathF.Round(font.LineHeight * LineSpacing);

    private static float HeightOf(int lines, SpriteFontBase font) => lines == 0 ? 0 : font.LineHeight + (lines - 1) * PitchOf(font);

    internal static TextLayout Make(FontSystem fonts, UiText text, Key key, int smallestPixelSize)
    {
        var size = key.PixelSize;
        var lines = LinesAt(fonts.GetFont(size), text, key);
        if (smallestPixelSize < size && !Fits(lines, fonts.GetFont(size), key))
        {
            // The largest size that fits, or the smallest allowed.
            int low = smallestPixelSize, high = size - 1;
            while (low < high)
            {
                var mid = (low + high + 1) / 2;
                if (Fits(LinesAt(fonts.GetFont(mid), text, key), fonts.GetFont(mid), key)) low = mid;
                else high = mid - 1;
            }
            size = low;
            lines = LinesAt(fonts.GetFont(size), text, key);
        }
        var font = fonts.GetFont(size);
        return new TextLayout(key, font, Held(lines, font, text.Ellipsis, key));
    }

    // A box holds so many lines; one more tells that some were left out, and the rest is not broken at all.
    private static List<string> LinesAt(SpriteFontBase font, UiText text, Key key)
    {
        var content = WellFormed(text.Text);
        var most = key.BoxHeight > 0 ? 2 + Math.Max(0, (int)((key.BoxHeight - font.LineHeight) / PitchOf(font))) : int.MaxValue;
        return text.Wrap && key.BoxWidth > 0
            ? LineBreaker.Break(content, key.BoxWidth, s => Measure(font, s), most)
            : [.. LineBreaker.Paragraphs(content).Take(most)];
    }

    /// <summary>The text with each lone surrogate, which the font library refuses, as the replacement character.</summary>
    private static string WellFormed(string text)
    {
        char[]? mended = null;
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else (mended ??= text.ToCharArray())[i] = '\uFFFD';
        }
        return mended is null ? text : new string(mended);
    }

    private static bool Fits(List<string> lines, SpriteFontBase font, Key key) =>
        (key.BoxHeight <= 0 || HeightOf(lines.Count, font) <= key.BoxHeight)
        && (key.BoxWidth <= 0 || lines.TrueForAll(l => Measure(font, l) <= key.BoxWidth));

    /// <summary>The lines the box holds, each with its width; a line cut short ends in an ellipsis when the text asks for one.</summary>
    private static (string, float)[] Held(List<string> lines, SpriteFontBase font, bool ellipsis, Key key)
    {
        var shown = key.BoxHeight > 0 ? Math.Clamp(1 + (int)((key.BoxHeight - font.LineHeight) / PitchOf(font)), 1, lines.Count) : lines.Count;
        var held = new (string, float)[shown];
        for (var i = 0; i < shown; i++)
        {
            var line = lines[i];
            var more = i == shown - 1 && shown < lines.Count;
            if (ellipsis && key.BoxWidth > 0 && (more || Measure(font, line) > key.BoxWidth)) line = Shortened(line, font, key.BoxWidth);
            held[i] = (line, Measure(font, line));
        }
        return held;
    }

    /// <summary>The longest start of the line that fits with an ellipsis after it.</summary>
    private static string Shortened(string line, SpriteFontBase font, int width)
    {
        // ends[k] is where the first k characters end.
        int[] ends = [.. System.Globalization.StringInfo.ParseCombiningCharacters(line), line.Length];
        int low = 0, high = ends.Length - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Measure(font, With(line, ends[mid])) <= width) low = mid;
            else high = mid - 1;
        }
        return With(line, ends[low]);

        static string With(string line, int end) => line[..end].TrimEnd() + EllipsisMark;
    }

    private static float Measure(SpriteFontBase font, string s) => s.Length == 0 ? 0 : font.MeasureString(s).X;
}
