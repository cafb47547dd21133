namespace Moorhen.Engine;

/// <summary>
/// The faces the desktop player draws text with, in the order each character is looked for:
/// Latin, then Chinese, then Thai, each from a small Debian font package. A package carries
/// copies of them in <see cref="CarriedFolder"/> beside the player.
/// </summary>
public static class DesktopFonts
{
    public const string CarriedFolder = "fonts";

    public static readonly IReadOnlyList<string> SystemFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/opentype/tlwg/Loma.otf",
    ];
}
