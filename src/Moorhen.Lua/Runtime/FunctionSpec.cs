namespace Moorhen.Lua;

/// <summary>A function of a class description: its overloads by argument count.</summary>
internal sealed class FunctionSpec(string name, MemberRole role)
{
    /// <summary>Beyond any function of the shell; an overload table stays small.</summary>
    public const int MaxArguments = 16;

    public string Name { get; } = name;

    public MemberRole Role { get; } = role;

    public LuaCallback?[] ByCount { get; private set; } = [];

    public void Add(int argumentCount, LuaCallback callback, string className)
    {
        if (argumentCount is < 0 or > MaxArguments) throw new ArgumentOutOfRangeException(nameof(argumentCount), $"{className}.{Name}: {argumentCount} arguments");
        if (argumentCount >= ByCount.Length)
        {
            var grown = new LuaCallback?[argumentCount + 1];
            ByCount.CopyTo(grown, 0);
            ByCount = grown;
        }
        if (ByCount[argumentCount] is not null) throw new ArgumentException($"{className}.{Name} has two forms taking {argumentCount} arguments");
        ByCount[argumentCount] = callback;
    }
}
