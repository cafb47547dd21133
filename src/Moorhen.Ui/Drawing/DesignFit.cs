/*
 * Computes one uniform scale and the centring offsets, then maps points between window and design
 * coordinates with them.
 */
namespace Moorhen.Ui;

/// <summary>How the design area is fitted, whole and centred, into a window of another size.</summary>
public readonly record struct DesignFit(float Scale, float OffsetX, float OffsetY)
{
    public static DesignFit Into(float windowWidth, float windowHeight, float designWidth, float designHeight)
    {
        // An empty size gets the identity fit, which avoids dividing by zero here and in ToDesign.
        if (windowWidth <= 0 || windowHeight <= 0 || designWidth <= 0 || designHeight <= 0) return new DesignFit(1, 0, 0);
        // The smaller ratio keeps everything visible: 800x400 in 1600x1200 gives scale 2, offsets
        // 0 and 200.
        var scale = Math.Min(windowWidth / designWidth, windowHeight / designHeight);
        return new DesignFit(scale, (windowWidth - designWidth * scale) / 2, (windowHeight - designHeight * scale) / 2);
    }

    public (float X, float Y) ToDesign(float windowX, float windowY) => ((windowX - OffsetX) / Scale, (windowY - OffsetY) / Scale);

    public (float X, float Y) ToWindow(float designX, float designY) => (designX * Scale + OffsetX, designY * Scale + OffsetY);
}
