namespace Moorhen.Lua;

/// <summary>
/// Arrays of text as C# returns them: <c>arr[1]</c> to <c>arr[#arr]</c>, <c>arr.Length</c>,
/// <c>arr:ToTable()</c>, and accepted back wherever a table of strings is.
/// </summary>
public static class StringArrayBinding
{
    public static readonly LuaClass<string[]> Class = new LuaClass<string[]>("StringArray", module: "Moorhen.Lua")
        .ReadOnly("Length", a => a.Length)
        .RawMethod("ToTable", 0, (in LuaArgs args) => args.PushTable(args.Self<string[]>()))
        .Items((a, i) => i >= 1 && i <= a.Length ? a[i - 1] : null, a => a.Length)
        .TextForm(a => $"{a.Length} items");
}
