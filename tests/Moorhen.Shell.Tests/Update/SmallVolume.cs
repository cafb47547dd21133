using System.Diagnostics;

namespace Moorhen.Shell.Tests.Update;

/// <summary>
/// A small tmpfs mounted over a folder, so a test can fill the volume a data folder lives on.
/// Mounting needs root; where it is refused the test is skipped with the reason.
/// </summary>
public sealed class SmallVolume : IDisposable
{
    private SmallVolume(string folder) => Folder = folder;

    public string Folder { get; }

    public static SmallVolume Mount(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder);
        Skip.If(code != 0, $"a small tmpfs cannot be mounted here to fill a volume (mount: {error.Trim()})");
        return new SmallVolume(folder);
    }

    public void Resize(int kilobytes) => Assert.Equal(0, Run("mount", "-o", $"remount,size={kilobytes}k", Folder).Code);

    /// <summary>Writes a file that takes every byte left on the volume; deleting it frees them again.</summary>
    public string Fill()
    {
        var filler = Path.Combine(Folder, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
        return filler;
    }

    // Lazily, so a file the shell still holds open does not keep the volume mounted.
    public void Dispose() => Run("umount", "-l", Folder);

    private static (int Code, string Error) Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
