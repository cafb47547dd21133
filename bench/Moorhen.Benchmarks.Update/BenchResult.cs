namespace Moorhen.Benchmarks.Update;

/// <summary>One measured figure against its target.</summary>
internal sealed record BenchResult(string Name, string Figures, bool Met)
{
    public override string ToString() => $"{Name}: {Figures} -> {(Met ? "target met" : "TARGET MISSED")}";
}
