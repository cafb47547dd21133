using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Moorhen.Player;

/// <summary>
/// Loads the faces of one font system so a line mixing scripts reads as one font: the first face
/// is the measure, and each later one is drawn scaled so its x-height matches the first face's.
/// </summary>
internal sealed class MatchedFaces : IFontLoader
{
    // Large enough that whole-pixel metrics measure the x-height to a part in a thousand.
    private const float MeasureSize = 1000;

    private readonly StbTrueTypeSharpLoader _faces = new(new StbTrueTypeSharpSettings());
    private float? _reference;

    public IFontSource Load(byte[] data)
    {
        var face = _faces.Load(data);
        var height = XHeight(face);
        if (_reference is not { } reference)
        {
            _reference = height;
            return face;
        }
        return height > 0 && reference > 0 && Math.Abs(reference / height - 1) > 0.01f ? new ScaledFace(face, reference / height) : face;
    }

    /// <summary>The height of the face's "x" in pixels at <see cref="MeasureSize"/>; 0 without one.</summary>
    public static float XHeight(IFontSource face)
    {
        if (face.GetGlyphId('x') is not { } glyph) return 0;
        face.GetGlyphMetrics(glyph, MeasureSize, out _, out _, out var top, out _, out var bottom);
        return bottom - top;
    }

    /// <summary>A face drawn at <see cref="Scale"/> times the size asked for.</summary>
    private sealed class ScaledFace(IFontSource face, float scale) : IFontSource
    {
        public float Scale => scale;

        public int? GetGlyphId(int codepoint) => face.GetGlyphId(codepoint);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            face.GetMetricsForSize(fontSize * scale, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            face.GetGlyphMetrics(glyphId, fontSize * scale, out advance, out x0, out y0, out x1, out y1);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * scale);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            face.RasterizeGlyphBitmap(glyphId, fontSize * scale, buffer, startIndex, outWidth, outHeight, outStride);

        public void Dispose() => face.Dispose();
    }
}
