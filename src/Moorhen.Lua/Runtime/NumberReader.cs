namespace Moorhen.Lua;

/// <summary>
/// The fast form of a number getter: reads the variable of an object that Lua holds, or says no
/// (another type, a destroyed component) and leaves it to the getter's C function.
/// </summary>
internal delegate bool NumberReader(object target, out double value);
