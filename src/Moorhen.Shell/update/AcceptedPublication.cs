using System.Globalization;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The highest publication number the player has accepted, kept in the data folder so that an
/// older publication, however well signed, is refused on every later start. It is kept per
/// signing key ("number key-line" lines): a release that stops trusting a leaked key also stops
/// counting the numbers that key made, however high the one who holds it set them.
/// </summary>
internal static class AcceptedPublication
{
    public const string FileName = ".moorhen-publication";

    /// <summary>The highest number accepted under one of <paramref name="keyLines"/>; 0 when none.</summary>
    public static long Read(string dataFolder, IEnumerable<string> keyLines)
    {
        var numbers = ReadAll(dataFolder);
        return keyLines.Select(k => numbers.GetValueOrDefault(k)).DefaultIfEmpty(0).Max();
    }

    /// <summary>Keeps <paramref name="publication"/> for each key that signed it, unless a higher number is kept; written whole or not at all.</summary>
    public static void Record(string dataFolder, long publication, IEnumerable<string> signedBy)
    {
        var numbers = ReadAll(dataFolder);
        var changed = false;
        foreach (var key in signedBy)
        {
            if (numbers.GetValueOrDefault(key) >= publication) continue;
            numbers[key] = publication;
            changed = true;
        }
        if (!changed) return;
        var file = dataFolder + FileName;
        var next = file + ".next";
        try
        {
            LoggedFolders.Ensure(dataFolder);
            File.WriteAllLines(next, numbers.Select(n => $"{n.Value.ToString(CultureInfo.InvariantCulture)} {n.Key}"));
            File.Move(next, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"publication {publication} cannot be kept in {file}: {e.Message}");
        }
    }

    private static Dictionary<string, long> ReadAll(string dataFolder)
    {
        var numbers = new Dictionary<string, long>(StringComparer.Ordinal);
        var file = dataFolder + FileName;
        try
        {
            if (!File.Exists(file)) return numbers;
            foreach (var line in File.ReadAllLines(file))
            {
                var parts = line.Split(' ');
                if (parts.Length == 2 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number)) numbers[parts[1]] = number;
                else Log.Warning($"{file}: line \"{line}\" is not a publication number and a key; left out");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{file} cannot be read: {e.Message}; counted as no publication accepted");
        }
        return numbers;
    }
}
