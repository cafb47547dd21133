namespace Moorhen.Benchmarks.Update;

/// <summary>One measured figure against its target, and why it falls short when that is known.</summary>
internal sealed record BenchResult(string Name, string Figures, bool Met, string? WhyMissed = null)
{
    public override string ToString() =>
        $"{Name}: {Figures} -> {(Met ? "target met" : "TARGET MISSED")}" + (Met || WhyMissed is null ? "" : $"{Environment.NewLine}  why: {WhyMissed}");
}
