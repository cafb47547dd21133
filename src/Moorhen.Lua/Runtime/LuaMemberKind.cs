namespace Moorhen.Lua;

/// <summary>How scripts reach a bound member.</summary>
public enum LuaMemberKind
{
    /// <summary><c>obj:Name(…)</c>.</summary>
    Method,

    /// <summary><c>Class.Name(…)</c>.</summary>
    Function,

    /// <summary><c>Class.New(…)</c>.</summary>
    Constructor,

    /// <summary><c>obj.Name</c>.</summary>
    Variable,

    /// <summary><c>Class.Name</c>.</summary>
    StaticVariable,

    /// <summary><c>Class.Name</c>, a number that never changes.</summary>
    Constant,
}
