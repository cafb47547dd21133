using System.Diagnostics;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Packaging;

/// <summary>
/// Writes licences/ of a package: the Debian copyright file of every package a carried file comes
/// from, and a notice naming what the player binary and its bundled libraries are under.
/// </summary>
public static class PackageLicences
{
    public const string FolderName = "licences";

    private const string Notice = """
        This package holds the Moorhen player and what it loads. Their licences:

        moorhen-player     the player, compiled to native code together with the .NET runtime
                           (MIT), MonoGame.Framework.DesktopGL (Microsoft Public License),
                           FontStashSharp (MIT), StbImageSharp (public domain) and
                           Google.Protobuf (BSD-3-Clause)
        libSDL2-2.0.so.0   Simple DirectMedia Layer 2 (zlib licence), as MonoGame ships it
        libopenal.so       OpenAL Soft (GNU LGPL 2.1, text in LGPL-2.1.txt), as MonoGame ships it;
                           it may be replaced by another build of the same library
        fonts/             the fonts, under their own licences (the files named below)

        The other libraries, the Lua modules and the fonts come from Debian; the copyright file
        of each Debian package they come from is here as <package>.copyright:

        """;

    private const string CommonLicences = "/usr/share/common-licenses";

    /// <summary>
    /// Expects a package folder without earlier licence copies, since File.Copy refuses to
    /// overwrite.
    /// </summary>
    public static void Write(string packageFolder, IReadOnlyList<CarriedFile> carried)
    {
        var folder = Path.Combine(packageFolder, FolderName);
        Directory.CreateDirectory(folder);
        var origins = carried.GroupBy(file => DebianPackageOf(file.Source)).OrderBy(group => group.Key, StringComparer.Ordinal).ToArray();
        foreach (var origin in origins)
        {
            var copyright = $"/usr/share/doc/{origin.Key}/copyright";
            if (!File.Exists(copyright)) throw new ToolException($"package: {copyright} is missing, so {origin.First().Source} cannot be carried with its licence");
            File.Copy(copyright, Path.Combine(folder, $"{origin.Key}.copyright"));
        }
        File.Copy(Path.Combine(CommonLicences, "LGPL-2.1"), Path.Combine(folder, "LGPL-2.1.txt"));
        // Names files by their place in the package, which is what a player sees, not by their
        // path on the build machine.
        var list = origins.Select(origin => $"  {origin.Key}.copyright: {string.Join(", ", origin.Select(file => file.Destination))}");
        File.WriteAllText(Path.Combine(folder, "README.txt"), Notice.ReplaceLineEndings("\n") + string.Join("\n", list) + "\n");
    }

    /// <summary>The Debian package that installed a file, as dpkg knows it.</summary>
    private static string DebianPackageOf(string file)
    {
        var query = new ProcessStartInfo("dpkg-query", ["-S", file]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string output;
        try
        {
            using var process = Process.Start(query)!;
            // Standard error is drained while standard output is read; reading them one after the
            // other could hang both processes once the unread pipe is full.
            var error = process.StandardError.ReadToEndAsync();
            output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new ToolException($"package: no Debian package holds {file} (dpkg-query: {error.Result.Trim()}), so its licence is unknown");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the program cannot be started, for instance
            // because dpkg-query is not installed.
            throw new ToolException($"package: dpkg-query could not be run ({e.Message}): a package is made on Debian, which tells the licence of each carried file");
        }
        // "libssl3:amd64: /usr/lib/x86_64-linux-gnu/libssl.so.3"
        var name = output.Split('\n')[0].Split(": ")[0];
        // Drops the architecture, so "libssl3:amd64" becomes "libssl3", the name its folder under
        // /usr/share/doc has.
        return name.Split(':')[0];
    }
}
