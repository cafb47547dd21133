using System.Security.Cryptography;
using System.Text;
using Moorhen.Engine;
using Moorhen.Tools.Building;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Running;

/// <summary>
/// The files of a game folder by path, size and modification time, as one digest: two stamps differ
/// when a save changed something. The scripts (the .lua files under lua/) and the content (every
/// other file) are stamped apart, since a save of each is reloaded another way. Hidden names
/// (".git", an editor's ".Main.lua.swp") are passed over.
/// </summary>
public readonly record struct SourceStamp(string Scripts, string Content)
{
    public static SourceStamp Of(string gameFolder)
    {
        var scripts = new StringBuilder();
        var content = new StringBuilder();
        Walk(gameFolder, "", new HashSet<string>(StringComparer.Ordinal), (path, file) =>
        {
            var isScript = path.StartsWith(GameFolder.Lua + "/", StringComparison.Ordinal);
            if (isScript && !path.EndsWith(GameFolder.LuaExtension, StringComparison.Ordinal)) return;
            (isScript ? scripts : content).Append(path).Append('\0').Append(file.Length).Append('\0').Append(file.LastWriteTimeUtc.Ticks).Append('\n');
        });
        return new SourceStamp(Digest(scripts), Digest(content));
    }

    private static void Walk(string folder, string prefix, HashSet<string> onPath, Action<string, FileInfo> file)
    {
        // A link loop is the build's to report; here it only ends the walk.
        if (!onPath.Add(RealPath.Of(folder))) return;
        IEnumerable<FileSystemInfo> entries;
        try { entries = new DirectoryInfo(folder).EnumerateFileSystemInfos().ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { entries = []; }
        foreach (var entry in entries)
        {
            if (HiddenNames.IsHidden(entry.Name)) continue;
            var path = prefix + entry.Name;
            FileSystemInfo target;
            try { target = entry.LinkTarget is null ? entry : new FileInfo(RealPath.Of(entry.FullName)); }
            catch (IOException) { continue; /* a link loop: the build reports it */ }
            if (Directory.Exists(target.FullName)) Walk(entry.FullName, path + "/", onPath, file);
            else if (target is FileInfo { Exists: true } info) file(path, info);
        }
        onPath.Remove(RealPath.Of(folder));
    }

    private static string Digest(StringBuilder text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
}
