namespace Moorhen.Tools.Reference;

/// <summary>An argument of a bound function: its name, its Lua type, and whether a form without it exists.</summary>
public sealed record ApiParameter(string Name, string Type, bool IsOptional);
