using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Signing;

/// <summary>`moorhen keygen`: makes a publisher's key pair, the private key in its owner-only file, the public half beside it.</summary>
public static class KeygenCommand
{
    public const string PublicSuffix = ".pub";

    public static int Run(IEnumerable<string> args, ToolConsole console)
    {
        var line = CommandLine.Parse("keygen", args, ["out"]);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.Keygen);
            return ExitCodes.Success;
        }
        var file = Path.GetFullPath(line.Option("out") ?? throw new UsageException("keygen needs --out <file>"));
        var publicFile = file + PublicSuffix;
        foreach (var existing in new[] { file, publicFile }.Where(File.Exists))
        {
            throw new ToolException(SigningKey.NeverOverwritten(existing));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var key = SigningKey.Create();
        key.Save(file);
        File.WriteAllText(publicFile, key.PublicLine + "\n");
        console.Line($"private key: {file} (readable by you only; never put it in a game or published folder)");
        console.Line($"public key, for the player's trustedKeys, also in {publicFile}:");
        console.Line(key.PublicLine);
        return ExitCodes.Success;
    }
}
