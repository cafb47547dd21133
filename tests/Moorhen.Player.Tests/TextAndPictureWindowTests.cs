using System.Text.Json;
using FontStashSharp;
using Moorhen.Tools.Building;

namespace Moorhen.Player.Tests;

/// <summary>
/// Texts and pictures as the real player draws them in a window (450 × 800, 0.625 pixels a design
/// unit): texts held in their boxes, the faces of each script at one size, Thai broken between
/// words, pictures drawn with their pixels or smoothly, and turned sprites with smooth edges.
/// </summary>
public sealed class TextAndPictureWindowTests
{
    private const float Scale = 0.625f;
    private const string ShownLine = "screen shown";

    private const string Main = """
        function Main()
            local rm = F_ResourceManager.inst
            rm:LoadBundleListAsync({ "ui/look_fui", "ui/look_atlas" }, function()
                rm:FAddPackage("ui/look")
                Moorhen.Ui.UiRoot.Instance:AddChild(Moorhen.Ui.UiPackages.Create("look", "screen"))
                local bar = Moorhen.Engine.SceneObject.New("bar")
                bar.Placement:SetPosition(1.6, 0, -3.2)
                bar.Placement:SetAngles(0, 30, 0)
                local sprite = bar:Add("WorldSprite")
                sprite:SetSize(2.4, 1.2)
                sprite.Color = "#ffffff"
                F_LoginView.inst:Hide()
                F_MessageView.inst:Hide()
                F_WaitTipView.inst:Hide()
                print("screen shown")
            end)
        end
        """;

    // Thai sentences and the dictionary's words in them.
    private static readonly string[][] ThaiSentences =
    [
        ["สวัสดี", "ครับ"],
        ["ภาษา", "ไทย", "ง่าย"],
        ["แมว", "กิน", "ปลา"],
    ];

    [Fact]
    public async Task Texts_keep_to_their_boxes_scripts_match_Thai_breaks_between_words_and_pictures_filter_as_asked()
    {
        using var folder = new TempFolder();
        var fonts = FontLoader.Load(FontLoader.DefaultFonts)!;
        var thai = ThaiLayout(fonts.GetFont(Px(48)));
        folder.Write("game/lua/Main.lua", Main);
        folder.Write("game/ui/look/look.json", Package(thai));
        folder.Write("game/ui/look/checks.png", Checkerboard());
        await using var game = await ServedGame.StartAsync(folder, folder["game"]);
        var png = folder["screen.png"];

        var run = PlayerProcess.RunUntilLine(window: true, "[info] screenshot of frame",
            [.. game.PlayerArguments(folder["data"]), "--screenshot", png, "--screenshot-after", ShownLine]);
        KeptScreenshots.Keep(png, "texts-and-pictures");

        Assert.True(File.Exists(png), run.Output + run.Error);
        var picture = new PngPicture(png);
        LongLineStaysInItsBoxAndEndsInTheLatinEllipsis(picture);
        MixedScriptsStandAtOneHeight(picture);
        ThaiWrapsBetweenWords(picture, thai);
        PixelFilteredPictureHasOnlyItsOwnColours(picture);
        TurnedSpriteHasSmoothEdges(picture);
    }

    // The long line: design (40, 40) 400 × 80, so pixels 25..275 by 25..75.
    private static void LongLineStaysInItsBoxAndEndsInTheLatinEllipsis(PngPicture picture)
    {
        Assert.Equal(0, picture.Count(0, 10, 25, 80, IsInk) + picture.Count(275, 10, 175, 80, IsInk));
        Assert.True(picture.Count(25, 25, 250, 50, IsInk) > 200, "the long line is not drawn");

        // The last three marks of the line are the ellipsis, on the baseline where the x's stand.
        var columns = InkRuns(picture, 25, 275, 25, 75);
        Assert.True(columns.Count > 6, $"{columns.Count} marks");
        var x = RowsOf(picture, columns[0], 25, 75);
        var dots = columns[^3..].Select(c => RowsOf(picture, c, 25, 75)).ToArray();
        using var latin = LatinFace();
        var glyph = latin.GetGlyphId('…')!.Value;
        latin.GetGlyphMetrics(glyph, Px(64), out _, out _, out var top, out _, out var bottom);
        foreach (var (dotTop, dotBottom) in dots)
        {
            Assert.InRange(dotBottom - x.Bottom, -1, 1);
            Assert.InRange(dotBottom - dotTop + 1, bottom - top - 1, bottom - top + 1);
        }
    }

    // "x น 口 H" at design (40, 160), size 96: the Thai letter about as high as the x, the ideograph about the capital's height.
    private static void MixedScriptsStandAtOneHeight(PngPicture picture)
    {
        var marks = InkRuns(picture, 25, 425, 95, 190);
        Assert.Equal(4, marks.Count);
        var heights = marks.Select(m => RowsOf(picture, m, 95, 190)).Select(r => (float)(r.Bottom - r.Top + 1)).ToArray();
        // Thai letters stand a little above the Latin x-height, well below the capitals.
        Assert.InRange(heights[1], heights[0] * 0.97f, heights[0] * 1.15f);
        Assert.InRange(heights[2] / heights[3], 0.95f, 1.25f);
    }

    private static void ThaiWrapsBetweenWords(PngPicture picture, ThaiBoxes thai)
    {
        for (var s = 0; s < ThaiSentences.Length; s++)
        {
            var (y, stackedX, width) = thai.Places[s];
            var differing = 0;
            for (var row = 0; row < thai.LineHeight * ThaiSentences[s].Length; row++)
                for (var col = 0; col < width; col++)
                    if (picture.At(thai.X + col, y + row) != picture.At(stackedX + col, y + row)) differing++;
            Assert.True(differing == 0, $"\"{string.Concat(ThaiSentences[s])}\" wraps elsewhere than between its words ({differing} pixels differ)");
        }
    }

    // The checkerboard drawn with its pixels at design (390, 400) 140 × 140; the same smoothly beside it.
    private static void PixelFilteredPictureHasOnlyItsOwnColours(PngPicture picture)
    {
        var (left, top, side) = (Px(390) + 1, Px(400) + 1, Px(140) - 2);
        Assert.Equal(side * side, picture.Count(left, top, side, side, p => IsNear(p, Red) || IsNear(p, Blue)));
        var blended = picture.Count(Px(560) + 1, top, side, side, p => !IsNear(p, Red) && !IsNear(p, Blue));
        Assert.True(blended > side * side / 4, $"the smooth copy shows only the source's colours ({blended} blended pixels)");
    }

    // A white 2.4 × 1.2 bar at world (1.6, -3.2) turned 30°: its centre is at design (520, 960).
    private static void TurnedSpriteHasSmoothEdges(PngPicture picture)
    {
        int rows = 0, smooth = 0;
        var (from, to) = (Px(360), Px(520));
        for (var y = Px(900); y < Px(1020); y++)
        {
            var x = from;
            while (x < to && Luma(picture.At(x, y)) < 40) x++;
            if (x == from || x >= to) continue;
            rows++;
            // The first pixel off the dark background is partly covered, or the one after it.
            if (Luma(picture.At(x, y)) < 215 || Luma(picture.At(x + 1, y)) < 215) smooth++;
        }
        Assert.True(rows > 40, $"the bar's edge crosses only {rows} rows");
        Assert.True(smooth >= rows * 0.9, $"{rows - smooth} of {rows} rows step from dark to full white at the bar's edge");
    }

    private sealed record ThaiBoxes(int X, int LineHeight, (int Y, int StackedX, int Width)[] Places);

    // A box wider than each word by half the narrowest, so a line has room for a piece of the next
    // word but never all of it, for each sentence; beside it, its words stacked one to a line as the
    // wrapped sentence should look.
    private static ThaiBoxes ThaiLayout(SpriteFontBase font)
    {
        var lineHeight = TextPainter.LinePitch(font);
        var places = new List<(int, int, int)>();
        var y = Px(400);
        foreach (var sentence in ThaiSentences)
        {
            var width = (int)MathF.Ceiling(sentence.Max(w => font.MeasureString(w).X) + sentence.Min(w => font.MeasureString(w).X) / 2);
            for (var i = 1; i < sentence.Length; i++)
                Assert.True(font.MeasureString(sentence[i - 1] + sentence[i]).X > width + 2, $"\"{sentence[i - 1]}{sentence[i]}\" fits a line");
            places.Add((y, Px(40) + width + 10, width));
            y += lineHeight * sentence.Length + 10;
        }
        return new ThaiBoxes(Px(40), lineHeight, [.. places]);
    }

    private static string Package(ThaiBoxes thai)
    {
        var children = new List<object>
        {
            Text("x" + new string('x', 60), 40, 40, 400, 80, 64, wrap: false),
            Text("x น 口 H", 40, 160, 640, 140, 96, wrap: false),
            new { type = "image", image = "pixels", x = 390, y = 400, width = 140, height = 140 },
            new { type = "image", image = "smooth", x = 560, y = 400, width = 140, height = 140 },
        };
        for (var s = 0; s < ThaiSentences.Length; s++)
        {
            var (y, stackedX, width) = thai.Places[s];
            var lines = ThaiSentences[s];
            children.Add(Text(string.Concat(lines), 40, y / Scale, width / Scale, thai.LineHeight * lines.Length / Scale, 48, wrap: true));
            for (var i = 0; i < lines.Length; i++)
                children.Add(Text(lines[i], stackedX / Scale, (y + i * thai.LineHeight) / Scale, width / Scale, thai.LineHeight * (lines.Length - i) / Scale, 48, wrap: false));
        }
        return JsonSerializer.Serialize(new
        {
            format = 1,
            name = "look",
            images = new Dictionary<string, object> { ["pixels"] = new { file = "checks.png", filter = "pixel" }, ["smooth"] = "checks.png" },
            components = new { screen = new { width = 720, height = 1280, children } },
        });
    }

    private static object Text(string text, float x, float y, float width, float height, float size, bool wrap) =>
        new { type = "text", text, x, y, width, height, size, wrap, color = "#ffffff" };

    private static readonly (int R, int G, int B) Red = (230, 30, 30), Blue = (30, 60, 220);

    // 16 × 16 texels, red and blue in turn.
    private static byte[] Checkerboard()
    {
        var pixels = new byte[16 * 16 * 4];
        for (var i = 0; i < 256; i++)
        {
            var c = (i % 16 + i / 16) % 2 == 0 ? Red : Blue;
            (pixels[4 * i], pixels[4 * i + 1], pixels[4 * i + 2], pixels[4 * i + 3]) = ((byte)c.R, (byte)c.G, (byte)c.B, 255);
        }
        return PngEncoder.Rgba(16, 16, pixels);
    }

    private static FontStashSharp.Interfaces.IFontSource LatinFace() =>
        new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new()).Load(FontLoader.ReadFace(FontLoader.DefaultFonts[0]));

    private static int Px(float design) => (int)MathF.Round(design * Scale);

    private static bool IsInk((int R, int G, int B) p) => p.R > 100 && p.G > 100 && p.B > 100;

    private static bool IsNear((int R, int G, int B) p, (int R, int G, int B) want) =>
        Math.Abs(p.R - want.R) < 8 && Math.Abs(p.G - want.G) < 8 && Math.Abs(p.B - want.B) < 8;

    private static int Luma((int R, int G, int B) p) => (p.R + p.G + p.B) / 3;

    /// <summary>The runs of columns between <paramref name="left"/> and <paramref name="right"/> holding ink in the rows given.</summary>
    private static List<(int Left, int Right)> InkRuns(PngPicture picture, int left, int right, int top, int bottom)
    {
        var runs = new List<(int, int)>();
        var start = -1;
        for (var x = left; x <= right; x++)
        {
            var ink = x < right && picture.Count(x, top, 1, bottom - top, IsInk) > 0;
            if (ink && start < 0) start = x;
            else if (!ink && start >= 0)
            {
                runs.Add((start, x - 1));
                start = -1;
            }
        }
        return runs;
    }

    private static (int Top, int Bottom) RowsOf(PngPicture picture, (int Left, int Right) columns, int top, int bottom)
    {
        int first = -1, last = -1;
        for (var y = top; y < bottom; y++)
            if (picture.Count(columns.Left, y, columns.Right - columns.Left + 1, 1, IsInk) > 0)
            {
                if (first < 0) first = y;
                last = y;
            }
        return (first, last);
    }
}
