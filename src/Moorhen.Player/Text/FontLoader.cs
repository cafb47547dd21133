using FontStashSharp;
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>
/// Builds the one font system all text is drawn with: each character from the first font that has
/// it, every later font scaled to the first one's look (<see cref="MatchedFaces"/>).
/// </summary>
public static class FontLoader
{
    /// <summary>Each of <see cref="DesktopFonts.SystemFiles"/> from the folder beside the player when it is there, else from the system.</summary>
    public static IReadOnlyList<string> DefaultFonts => [.. DesktopFonts.SystemFiles.Select(Carried)];

    private static string Carried(string systemFile)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, DesktopFonts.CarriedFolder, Path.GetFileName(systemFile));
        return File.Exists(beside) ? beside : systemFile;
    }

    /// <summary>The font system of every file that could be read; none (logged) when no file could.</summary>
    public static FontSystem? Load(IReadOnlyList<string> files)
    {
        FontSystem? fonts = null;
        foreach (var file in files)
        {
            try
            {
                var bytes = ReadFace(file);
                fonts ??= new FontSystem(new FontSystemSettings { FontLoader = new MatchedFaces() });
                fonts.AddFont(bytes);
            }
            catch (Exception e) // the font library reports an unreadable font with a plain exception
            {
                Log.Error($"font {file} cannot be used: {e.Message}");
            }
        }
        if (fonts is null) Log.Error($"no font could be loaded ({string.Join(", ", files)}): text is not drawn");
        return fonts;
    }

    /// <summary>The bytes of a font file; of a collection, its first face, read without the rest of the file.</summary>
    public static byte[] ReadFace(string file)
    {
        // Unbuffered: every read goes straight into the font's own array.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        Span<byte> tag = stackalloc byte[4];
        var isCollection = stream.ReadAtLeast(tag, tag.Length, throwOnEndOfStream: false) == tag.Length && TrueTypeCollection.IsCollection(tag);
        if (isCollection) return TrueTypeCollection.ExtractFace(stream, 0);
        var bytes = new byte[stream.Length];
        stream.Position = 0;
        stream.ReadExactly(bytes);
        return bytes;
    }
}
