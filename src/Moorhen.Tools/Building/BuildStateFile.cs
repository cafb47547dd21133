using System.Text.Json;
using System.Text.Json.Serialization;
using Moorhen.Shell;

namespace Moorhen.Tools.Building;

/// <summary>
/// The out folder's ".moorhen-build.json": the build's record of what it wrote there. It marks the
/// folder as the build's own, and lets the next build skip outputs whose sources and file have not
/// changed in size or time.
/// </summary>
public sealed class BuildStateFile
{
    public const string FileName = ".moorhen-build.json";

    /// <summary>Raised whenever the build would write other bytes for the same sources.</summary>
    public const int Format = 1;

    public int FormatVersion { get; set; }

    public SortedDictionary<string, BuildRecord> Files { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The records of the file, or none when it is missing, unreadable or of another format.</summary>
    public static IReadOnlyDictionary<string, BuildRecord> Read(string path)
    {
        try
        {
            var state = JsonSerializer.Deserialize(File.ReadAllBytes(path), BuildStateJson.Default.BuildStateFile);
            // A record names a file the build may remove: only plain paths inside the folder count.
            return state is { FormatVersion: Format, Files: { } files }
                ? files.Where(f => IsPlainPath(f.Key) && f.Value is { Inputs: not null, Md5.Length: 32 }).ToDictionary(StringComparer.Ordinal)
                : new Dictionary<string, BuildRecord>();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return new Dictionary<string, BuildRecord>();
        }
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, BuildRecord>> records) =>
        JsonSerializer.SerializeToUtf8Bytes(
            new BuildStateFile { FormatVersion = Format, Files = new SortedDictionary<string, BuildRecord>(records.ToDictionary(), StringComparer.Ordinal) },
            BuildStateJson.Default.BuildStateFile);

    private static bool IsPlainPath(string path) => path == ResourceListFormat.FileName || Publishing.ResourcePath.Problem(path) is null;
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(BuildStateFile))]
internal sealed partial class BuildStateJson : JsonSerializerContext;
