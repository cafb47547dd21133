using System.Globalization;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The highest publication number the player has accepted, kept in the data folder so that an
/// older publication, however well signed, is refused on every later start.
/// </summary>
internal static class AcceptedPublication
{
    public const string FileName = ".moorhen-publication";

    /// <summary>0 when none was accepted yet.</summary>
    public static long Read(string dataFolder)
    {
        var file = dataFolder + FileName;
        try
        {
            if (!File.Exists(file)) return 0;
            var text = File.ReadAllText(file).Trim();
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return number;
            Log.Warning($"{file} holds no publication number; counted as none accepted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{file} cannot be read: {e.Message}; counted as none accepted");
        }
        return 0;
    }

    /// <summary>Keeps <paramref name="publication"/> when it is higher than the number kept; written whole or not at all.</summary>
    public static void Record(string dataFolder, long publication)
    {
        if (publication <= Read(dataFolder)) return;
        var file = dataFolder + FileName;
        var next = file + ".next";
        try
        {
            LoggedFolders.Ensure(dataFolder);
            File.WriteAllText(next, publication.ToString(CultureInfo.InvariantCulture));
            File.Move(next, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"publication {publication} cannot be kept in {file}: {e.Message}");
        }
    }
}
