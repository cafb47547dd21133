namespace Moorhen.Lua;

/// <summary>What a bound C function stands for, which decides how it counts and names its arguments.</summary>
internal enum MemberRole
{
    Function,
    Method,
    Constructor,
    Getter,
    Setter,
    StaticGetter,
    StaticSetter,
    Item,
    Length,
    Text,
    Equality,
    Collect,
    Primitive,
}
