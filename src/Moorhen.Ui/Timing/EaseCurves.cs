/*
 * Bends progress from 0 to 1 by curve: at 0.5, OutQuad gives 0.75.
 */
namespace Moorhen.Ui;

internal static class EaseCurves
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        _ => t,
    };
}
