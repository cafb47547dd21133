using System.Security.Cryptography;
using System.Text;

namespace Moorhen.Benchmarks.Update;

/// <summary>A data folder of 2,000 random files of 100 to 200 KB, every one current with its server list.</summary>
internal sealed class CurrentFiles
{
    public const int Count = 2000;

    public CurrentFiles(string dataFolder)
    {
        DataFolder = dataFolder;
        var random = new Random(42);
        var list = new StringBuilder();
        for (var i = 0; i < Count; i++)
        {
            var relative = $"d{i % 40}/f{i}.bin";
            var bytes = new byte[random.Next(100_000, 200_000)];
            random.NextBytes(bytes);
            Directory.CreateDirectory(Path.GetDirectoryName(dataFolder + relative)!);
            File.WriteAllBytes(dataFolder + relative, bytes);
            list.Append($"{relative}|{Convert.ToHexStringLower(MD5.HashData(bytes))}|{bytes.Length}\n");
            Paths.Add(relative);
            TotalBytes += bytes.Length;
        }
        ListText = list.ToString();
    }

    /// <summary>Ends in "/".</summary>
    public string DataFolder { get; }

    public string ListText { get; }

    /// <summary>Relative to <see cref="DataFolder"/>, in list order.</summary>
    public List<string> Paths { get; } = [];

    public long TotalBytes { get; }
}
