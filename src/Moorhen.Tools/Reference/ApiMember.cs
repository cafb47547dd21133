using Moorhen.Lua;

namespace Moorhen.Tools.Reference;

/// <summary>One member as the reference shows it: its Lua side, its arguments by name and type (optional ones marked), its result type, and the summary of the C# member it binds.</summary>
public sealed record ApiMember(LuaMember Lua, IReadOnlyList<ApiParameter> Parameters, string? Result, string Description);
