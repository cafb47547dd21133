/*
 * Creates a signing key pair and writes it as two files, the second named by adding a suffix to
 * the first. Run refuses to start if either file exists, then saves the private key, writes the
 * public line and prints it.
 */
using System.CommandLine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Signing;

/// <summary>`moorhen keygen`: makes a publisher's key pair, the private key in its owner-only file, the public half beside it.</summary>
public static class KeygenCommand
{
    public const string PublicSuffix = ".pub";

    public static Command Definition(ToolConsole console)
    {
        var outFile = SharedOptions.Out($"the private key's file, readable by you only (keep it outside every game and published folder); the public key line goes into <file>{PublicSuffix}", "file");
        var command = new Command("keygen",
            "make an Ed25519 key pair for signing publications; the public key line is also printed, for the player's trustedKeys")
        {
            outFile,
        };
        command.SetAction(result => Run(result.GetValue(outFile)!, console));
        return command;
    }

    private static int Run(string outFile, ToolConsole console)
    {
        var file = Path.GetFullPath(outFile);
        var publicFile = file + PublicSuffix;
        // Both names are checked before anything is written, so a leftover public file alone also
        // stops the run and no half of an older pair is replaced.
        foreach (var existing in new[] { file, publicFile }.Where(File.Exists))
        {
            throw new ToolException(SigningKey.NeverOverwritten(existing));
        }
        // Creates missing parent folders; an existing one is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Disposed when Run returns, so the key's last use must stay inside this method.
        using var key = SigningKey.Create();
        key.Save(file);
        File.WriteAllText(publicFile, key.PublicLine + "\n");
        console.Line($"private key: {file} (readable by you only; never put it in a game or published folder)");
        console.Line($"public key, for the player's trustedKeys, also in {publicFile}:");
        console.Line(key.PublicLine);
        return ExitCodes.Success;
    }
}
