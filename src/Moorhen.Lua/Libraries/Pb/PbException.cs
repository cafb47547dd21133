using System.Text;

namespace Moorhen.Lua;

/// <summary>A value that will not encode, or bytes that will not decode, with the path of fields that leads to it ("items[2].name").</summary>
internal sealed class PbException(string problem) : Exception(problem)
{
    /// <summary>A path down a table that holds itself is a hundred steps long; its middle says nothing.</summary>
    private const int ShownSteps = 12;

    private readonly List<string> _steps = [];

    /// <summary>Adds the step of the field or item the problem lies in; steps are added from the inside out.</summary>
    public PbException Within(string step)
    {
        _steps.Add(step);
        return this;
    }

    public static string Item(long index) => $"[{index}]";

    /// <summary>The problem with the path in front of it, as the library's error texts give it.</summary>
    public string Describe()
    {
        if (_steps.Count == 0) return Message;
        var outerFirst = Enumerable.Reverse(_steps).ToList();
        if (outerFirst.Count > ShownSteps) outerFirst = [.. outerFirst[..(ShownSteps / 2)], "…", .. outerFirst[^(ShownSteps / 2 - 1)..]];
        var path = new StringBuilder();
        foreach (var step in outerFirst)
        {
            if (path.Length > 0 && !step.StartsWith('[')) path.Append('.');
            path.Append(step);
        }
        return $"field '{path}': {Message}";
    }
}
