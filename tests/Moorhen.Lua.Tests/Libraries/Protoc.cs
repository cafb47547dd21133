using System.Diagnostics;

namespace Moorhen.Lua.Tests.Libraries;

/// <summary>Debian's protoc, the oracle pb is held against: descriptor sets, and messages encoded and decoded from text.</summary>
public static class Protoc
{
    public static string Folder { get; } = Path.Combine(Repository.Root, "tests", "Moorhen.Lua.Tests", "Libraries", "Proto");

    public static readonly string[] Files = ["wire.proto", "legacy.proto"];

    /// <summary>The FileDescriptorSet of the test schemas, imports included.</summary>
    public static byte[] DescriptorSet()
    {
        using var folder = new TempFolder("moorhen-protoc-");
        Run([$"--descriptor_set_out={folder["set.pb"]}", "--include_imports", .. Files], []);
        return File.ReadAllBytes(folder["set.pb"]);
    }

    /// <summary>The FileDescriptorSet of one file, without the files it imports.</summary>
    public static byte[] DescriptorSetOf(string file)
    {
        using var folder = new TempFolder("moorhen-protoc-");
        Run([$"--descriptor_set_out={folder["set.pb"]}", file], []);
        return File.ReadAllBytes(folder["set.pb"]);
    }

    /// <summary>The bytes protoc makes of a message in text format.</summary>
    public static byte[] Encode(string type, string text) => Run([$"--encode={type}", .. Files], System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The text format protoc gives of a message's bytes (map entries in key order).</summary>
    public static string Decode(string type, byte[] bytes) => System.Text.Encoding.UTF8.GetString(Run([$"--decode={type}", .. Files], bytes));

    private static byte[] Run(string[] arguments, byte[] input)
    {
        var start = new ProcessStartInfo("protoc") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Folder };
        start.ArgumentList.Add("-I.");
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(input);
        process.StandardInput.Close();
        copy.Wait();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"protoc {string.Join(' ', arguments)}: {error.Result}");
        return output.ToArray();
    }
}
