using System.Formats.Tar;
using System.IO.Compression;
using System.Runtime.Versioning;
using Moorhen.Shell;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Packaging;

/// <summary>What one `moorhen package` makes: the unpacked package folder and its archive.</summary>
public sealed record PackageResult(string Folder, string Archive, string WebUrl, int Files, long Bytes);

/// <summary>
/// Lays out a player package: the native player with what it loads, the game's packaged resources,
/// settings, a start script, a desktop entry, an icon and licences, and a .tar.gz of the folder.
/// It is made whole in a staging folder beside the output and moved there at the end, so a
/// failed or killed run leaves no half-made package.
/// </summary>
[SupportedOSPlatform("linux")]
public static class PlayerPackage
{
    public const string Platform = "linux-x64";

    private static readonly string[] PlayerSkips = [ShellSettings.FileName];

    public sealed record Request(string GameFolder, string OutFolder, string Name, string? WebUrl, PublishSettings Settings, byte[] Icon, string PlayerFile);

    public static PackageResult Make(Request request, IPublishProgress progress, Action<string> note)
    {
        var staging = StagingFolderFor(request.OutFolder);
        if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        Directory.CreateDirectory(staging);
        try
        {
            var folder = Path.Combine(staging, request.Name);
            Directory.CreateDirectory(folder);
            var carried = SystemFiles.Find(out var icuVersion);
            var playerFolder = Path.GetDirectoryName(request.PlayerFile)!;
            CopyTree(playerFolder, folder, PlayerSkips);
            foreach (var file in carried)
            {
                var destination = Path.Combine(folder, file.Destination);
                Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
                File.Copy(file.Source, destination);
            }
            PlaceResources(request, Path.Combine(staging, ".build"), folder, progress, note);
            var webUrl = PackageSettings.Write(Path.Combine(playerFolder, ShellSettings.FileName), folder, request.WebUrl, request.Settings.OsDir);
            File.WriteAllBytes(Path.Combine(folder, PackageIcon.FileName), request.Icon);
            WriteExecutable(Path.Combine(folder, StartScript.FileName), StartScript.For(request.Name, icuVersion));
            File.WriteAllText(Path.Combine(folder, DesktopEntry.FileName(request.Name)), DesktopEntry.For(request.Name));
            PackageLicences.Write(folder, carried);

            var archiveName = $"{request.Name}-{Platform}.tar.gz";
            WriteArchive(folder, Path.Combine(staging, archiveName));
            var sizes = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => new FileInfo(f).Length).ToArray();
            MoveInPlace(staging, request.OutFolder);
            return new PackageResult(Path.Combine(request.OutFolder, request.Name), Path.Combine(request.OutFolder, archiveName), webUrl, sizes.Length, sizes.Sum());
        }
        finally
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>The staging folder beside the output: the same file system, so the last move is one rename.</summary>
    public static string StagingFolderFor(string outFolder) =>
        Path.Combine(Path.GetDirectoryName(outFolder)!, $".{Path.GetFileName(outFolder)}.moorhen-package");

    /// <summary>Builds the game as publish does and takes its packaged resources: StreamingAssets/ whole, whatever it holds.</summary>
    private static void PlaceResources(Request request, string work, string folder, IPublishProgress progress, Action<string> note)
    {
        // Publish keeps its own lock and staging beside its output: all of it stays inside work/.
        var layout = new PublishLayout(Path.Combine(work, "published"), request.Settings.OsDir);
        PublishCommand.Publish(request.GameFolder, request.Settings, layout, includeHidden: false, progress, note);
        Directory.Move(layout.StreamingAssets, Path.Combine(folder, Path.GetFileName(layout.StreamingAssets)));
        Directory.Delete(work, recursive: true);
    }

    private static void CopyTree(string source, string target, IReadOnlyCollection<string> skipped)
    {
        foreach (var entry in new DirectoryInfo(source).EnumerateFileSystemInfos())
        {
            if (skipped.Contains(entry.Name)) continue;
            var destination = Path.Combine(target, entry.Name);
            if (entry is DirectoryInfo)
            {
                Directory.CreateDirectory(destination);
                CopyTree(entry.FullName, destination, []);
            }
            else
            {
                // Copies, not links: a later build rewrites the player's files in place.
                File.Copy(entry.FullName, destination);
            }
        }
    }

    private static void WriteExecutable(string file, string text)
    {
        File.WriteAllText(file, text);
        File.SetUnixFileMode(file, File.GetUnixFileMode(file) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }

    private static void WriteArchive(string folder, string archive)
    {
        using var output = File.Create(archive);
        using var gzip = new GZipStream(output, CompressionLevel.Optimal);
        TarFile.CreateFromDirectory(folder, gzip, includeBaseDirectory: true);
    }

    private static void MoveInPlace(string staging, string outFolder)
    {
        // An existing output was checked to be empty; it gives way to the finished package.
        if (Directory.Exists(outFolder)) Directory.Delete(outFolder);
        Directory.Move(staging, outFolder);
    }
}
