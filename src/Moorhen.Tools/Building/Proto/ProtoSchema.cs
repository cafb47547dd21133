using System.Text;
using Moorhen.Engine;

namespace Moorhen.Tools.Building.Proto;

/// <summary>A game's proto/ folder as the scan found it: its ".proto" files by their path below it ("game/hero.proto").</summary>
public sealed class ProtoSchema
{
    public const string Extension = ".proto";

    private ProtoSchema(string realFolder, IReadOnlyList<(string Relative, SourceFile File)> files)
    {
        RealFolder = realFolder;
        Files = files;
    }

    /// <summary>The folder protoc runs in, with the file names relative to it, so imports are written as paths below proto/.</summary>
    public string RealFolder { get; }

    public IReadOnlyList<(string Relative, SourceFile File)> Files { get; }

    /// <summary>Stands for everything the descriptor set depends on: each file's name, size and time as scanned.</summary>
    public string Inputs
    {
        get
        {
            var text = new StringBuilder($"protoc in {RealFolder}\n");
            foreach (var (relative, file) in Files) text.Append($"{relative}\0{file.RealPath}\0{file.Size}\0{file.ModifiedTicks}\n");
            return text.ToString();
        }
    }

    public static ProtoSchema Scan(SourceWalker walker, string protoFolder, Action<string> note)
    {
        var files = new List<(string, SourceFile)>();
        foreach (var (relative, file) in walker.FilesBelow(protoFolder, GameFolder.Proto))
        {
            if (relative.EndsWith(Extension, StringComparison.Ordinal)) files.Add((relative, file));
            else note($"note: {DisplayText.Quote(file.Shown)} is not a protocol buffer schema (\"{Extension}\"); left out");
        }
        if (files.Count == 0) note($"note: {GameFolder.Proto}/ holds no {Extension} file; no descriptor set is built");
        return new ProtoSchema(walker.Resolve(protoFolder, GameFolder.Proto), files);
    }
}
