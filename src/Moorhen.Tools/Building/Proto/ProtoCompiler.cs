using System.ComponentModel;
using System.Diagnostics;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building.Proto;

/// <summary>
/// Compiles a game's schemas with Debian's protoc into one FileDescriptorSet, the files they import
/// included. protoc's own messages stop the build, each naming the file as the developer knows it
/// ("proto/hero.proto:4:12: …").
/// </summary>
public static class ProtoCompiler
{
    public const string Package = "protobuf-compiler";

    /// <summary>protoc reads only the schema files; one that takes this long is waiting on something that never comes (a pipe in proto/).</summary>
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(2);

    public static byte[] Compile(ProtoSchema schema, Action<string> note)
    {
        var output = Path.Combine(Path.GetTempPath(), $"moorhen-proto-{Guid.NewGuid():N}.pb");
        try
        {
            var (exitCode, messages) = Run(schema, output);
            var lines = messages.Select(line => Shown(line, schema)).ToArray();
            if (exitCode != 0)
            {
                throw new ToolException(lines.Length > 0 ? lines : [$"protoc failed on {GameFolder.Proto}/ with exit code {exitCode} and no message"]);
            }
            foreach (var line in lines)
            {
                note($"note: {line}");
            }
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(output);
        }
    }

    private static (int ExitCode, string[] Messages) Run(ProtoSchema schema, string output)
    {
        var start = new ProcessStartInfo("protoc")
        {
            WorkingDirectory = schema.RealFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--proto_path=.");
        start.ArgumentList.Add("--include_imports");
        start.ArgumentList.Add($"--descriptor_set_out={output}");
        // "./" keeps a file named "-x.proto" from reading as an option.
        foreach (var (relative, _) in schema.Files)
        {
            start.ArgumentList.Add("./" + relative);
        }
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new ToolException("protoc could not be started");
        }
        catch (Win32Exception)
        {
            throw new ToolException($"cannot build {GameFolder.Proto}/: protoc is not installed (Debian package {Package})");
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var printed = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeLimit))
            {
                process.Kill(entireProcessTree: true);
                throw new ToolException($"protoc did not finish {GameFolder.Proto}/ within {TimeLimit.TotalMinutes} minutes; is a file there a pipe or a device?");
            }
            var text = printed.Result + errors.Result;
            return (process.ExitCode, text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
    }

    /// <summary>protoc names a file by its path below proto/: the message names it by its path in the game.</summary>
    private static string Shown(string line, ProtoSchema schema)
    {
        foreach (var (relative, _) in schema.Files)
        {
            if (line.StartsWith(relative + ":", StringComparison.Ordinal)) return $"{GameFolder.Proto}/{line}";
        }
        return line;
    }
}
