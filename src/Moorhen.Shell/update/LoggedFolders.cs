using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Folder making for the update. A failure is logged and the step goes on: the write that
/// needed the folder then fails in its own visible way.
/// </summary>
internal static class LoggedFolders
{
    public static void Ensure(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) { Log.Error($"folder {folder} cannot be created: {e.Message}"); }
    }

    public static void EnsureFolderOf(string file) => Ensure(Path.GetDirectoryName(file)!);
}
