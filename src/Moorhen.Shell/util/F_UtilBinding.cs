/*
 * Exposes F_Util to Lua scripts, pairing script names with lambdas that forward to its static
 * members.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_UtilBinding
{
    /// <summary>
    /// Argument positions start at 1, and each function's number equals the arguments its lambda
    /// reads. The setters assign the static fields themselves, so Name draws from a replaced table
    /// at its next draw.
    /// </summary>
    public static readonly LuaClass<F_Util> Class = new LuaClass<F_Util>("F_Util")
        .Constructor(0, _ => new F_Util())
        .Function("GetOS", 0, _ => F_Util.GetOS())
        .Function("md5file", 1, a => F_Util.md5file(a.String(1)))
        .Function("GetTimeStamp", 0, _ => F_Util.GetTimeStamp())
        .Function("GetTimeStamp2", 0, _ => F_Util.GetTimeStamp2())
        .Function("Glide_To_Float", 4, a => F_Util.Glide_To_Float(a.Float(1), a.Float(2), a.Float(3), a.Callback<float>(4)))
        .Function("Name", 1, a => F_Util.Name(a.Int(1)))
        .Function("SetCopyBuffer", 1, a => F_Util.SetCopyBuffer(a.String(1)))
        .StaticVariable("sSurnames", () => F_Util.sSurnames, v => F_Util.sSurnames = v)
        .StaticVariable("sFirstNames", () => F_Util.sFirstNames, v => F_Util.sFirstNames = v)
        .StaticReadOnly("DataPath", () => F_Util.DataPath)
        .StaticReadOnly("AppResPath4Web", () => F_Util.AppResPath4Web);
}
