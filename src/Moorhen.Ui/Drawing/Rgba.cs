/*
 * Holds a colour and converts it to and from hex text; ToString writes all four channels, which
 * Parse reads back to an equal value.
 */
using System.Globalization;

namespace Moorhen.Ui;

/// <summary>A colour with alpha, 8 bits a channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Parse(string? text)
    {
        if (text is null) throw new FormatException("a colour is needed, as #rrggbb or #rrggbbaa");
        var hex = text.StartsWith('#') ? text[1..] : text;
        // The length is checked first because TryParse alone would accept fewer digits.
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"colour \"{text}\" is not #rrggbb or #rrggbbaa");
        // Six digits become opaque: ff8000 shifts to ff8000ff.
        if (hex.Length == 6) v = (v << 8) | 0xff;
        return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Scales the present alpha, and the cast drops the fraction: 255 times 0.5 gives 127.
    /// </summary>
    public Rgba WithAlpha(float factor) => this with { A = (byte)Math.Clamp(A * factor, 0, 255) };

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
