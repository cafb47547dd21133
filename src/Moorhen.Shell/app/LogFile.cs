using System.Text;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The log file of one run: every message, from any thread, appended with CR LF, in UTF-8 with a
/// byte-order mark at the start of a new file. Failures never reach the game.
/// </summary>
internal sealed class LogFile(string path)
{
    private static readonly byte[] Bom = Encoding.UTF8.GetPreamble();
    private static readonly byte[] LineEnd = "\r\n"u8.ToArray();

    public string Path { get; } = path;

    /// <summary>Where the log of a run goes, by platform; empty where none is kept.</summary>
    public static string PathFor(PlatformKind platform, string persistentDataPath, string timeStampMs) => platform switch
    {
        PlatformKind.Android or PlatformKind.Ios => persistentDataPath + "/log.txt",
        PlatformKind.Windows or PlatformKind.EditorWindows => $"f:/moorhen_log/log{timeStampMs}.txt",
        PlatformKind.Linux or PlatformKind.MacOS => $"{persistentDataPath}/logs/log{timeStampMs}.txt",
        _ => "",
    };

    /// <summary>Makes the folder and removes a file left by an earlier run.</summary>
    public void Prepare()
    {
        if (Path.Length == 0) return;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e)
        {
            Log.Warning($"log folder for {Path} cannot be created: {e.Message}");
        }
        try
        {
            if (File.Exists(Path)) File.Delete(Path);
        }
        catch (Exception e)
        {
            Log.Warning($"old log file {Path} cannot be deleted: {e.Message}");
        }
    }

    public void OnMessage(string message, string stackTrace, LogLevel level) => Append(message);

    public void Append(string message)
    {
        if (Path.Length == 0) return;
        try
        {
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Position == 0) stream.Write(Bom);
            stream.Write(Encoding.UTF8.GetBytes(message));
            stream.Write(LineEnd);
        }
        catch (Exception)
        {
            // A log that cannot be written must not stop the game; the message still went to standard output.
        }
    }
}
