using System.Globalization;

namespace Moorhen.Lua;

/// <summary>Decoded values pushed as the options want them: 64-bit integers as numbers or strings, enums as names or numbers.</summary>
internal static class PbValues
{
    public static void PushInt64(IntPtr L, long value, PbOptions options)
    {
        if (options.Int64AsString) LuaStack.PushString(L, value.ToString(CultureInfo.InvariantCulture));
        else LuaApi.PushNumber(L, value);
    }

    public static void PushUInt64(IntPtr L, ulong value, PbOptions options)
    {
        if (options.Int64AsString) LuaStack.PushString(L, value.ToString(CultureInfo.InvariantCulture));
        else LuaApi.PushNumber(L, value);
    }

    /// <summary>A number the enum does not name stays a number: proto3 keeps values it does not know.</summary>
    public static void PushEnum(IntPtr L, PbField field, int number, PbOptions options)
    {
        if (options.EnumAsName && field.EnumType?.NameOf(number) is { } name) LuaStack.PushString(L, name);
        else LuaApi.PushNumber(L, number);
    }
}
