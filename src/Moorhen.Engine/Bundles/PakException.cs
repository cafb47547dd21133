namespace Moorhen.Engine;

/// <summary>A bundle file that cannot be used; the message names the file and what is wrong with it.</summary>
public sealed class PakException(string fileName, string problem) : Exception($"{fileName}: {problem}")
{
    public string FileName { get; } = fileName;

    public string Problem { get; } = problem;
}
