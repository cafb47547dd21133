/*
 * Turns one minute of the soak into a row: Of reads memory, handles and threads from Linux's /proc
 * and takes the Lua and frame figures from the driver's printed line, and Against and ToString
 * format rows for the console.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Moorhen.Benchmarks.Soak;

/// <summary>One minute's figures of the player process.</summary>
internal sealed partial record SoakRow(int Minute, double ResidentMiB, int Handles, int Threads, double LuaMiB, double FrameMeanMs, double FrameWorstMs)
{
    public const string Header = "minute  resident MiB  handles  threads  Lua MiB  frame mean ms  frame worst ms";

    public static SoakRow Of(int minute, int process, string figuresLine)
    {
        var status = File.ReadAllLines($"/proc/{process}/status");
        // The line "VmRSS:  204800 kB" splits into three parts, and the second, divided by 1024,
        // gives 200 MiB. Single throws when the line is missing.
        var resident = double.Parse(status.Single(l => l.StartsWith("VmRSS:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        var handles = Directory.GetFileSystemEntries($"/proc/{process}/fd").Length;
        var threads = Directory.GetDirectories($"/proc/{process}/task").Length;
        var m = Figures().Match(figuresLine);
        if (!m.Success) throw new FormatException($"not a figures line: {figuresLine}");
        double At(int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new SoakRow(minute, resident, handles, threads, At(1), At(2), At(3));
    }

    /// <summary>The last row against the first: each figure's ratio.</summary>
    public string Against(SoakRow first) => string.Create(CultureInfo.InvariantCulture,
        $"last / first: resident {ResidentMiB / first.ResidentMiB:0.00}, handles {(double)Handles / first.Handles:0.00}, threads {(double)Threads / first.Threads:0.00}, Lua {LuaMiB / first.LuaMiB:0.00}, frame mean {FrameMeanMs / first.FrameMeanMs:0.00}");

    /// <summary>
    /// The widths are those of the column titles in Header, two spaces apart; change both together.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Minute,6}  {ResidentMiB,12:0.0}  {Handles,7}  {Threads,7}  {LuaMiB,7:0.0}  {FrameMeanMs,13:0.0}  {FrameWorstMs,14:0.0}");

    /// <summary>
    /// Unanchored, so text before "lua" is allowed. The wording must match what SoakDriver's script
    /// prints.
    /// </summary>
    [GeneratedRegex(@"lua ([\d.]+) MiB, frame mean ([\d.]+) ms, worst ([\d.]+) ms")]
    private static partial Regex Figures();
}
