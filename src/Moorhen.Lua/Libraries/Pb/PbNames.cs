namespace Moorhen.Lua;

/// <summary>
/// The field names of a message type as a Lua table kept in the registry, so a field's key is one
/// raw read away instead of a string made for every field of every call.
/// </summary>
internal static class PbNames
{
    /// <summary>Pushes the type's table of names, made at its first use; returns where it sits.</summary>
    public static int Push(IntPtr L, PbMessageType type)
    {
        if (type.NamesRef == LuaApi.NoReference)
        {
            LuaApi.CreateTable(L, type.Fields.Length, 0);
            foreach (var field in type.Fields)
            {
                LuaStack.PushString(L, field.Name);
                LuaApi.RawSetIndex(L, -2, field.Index + 1);
            }
            type.NamesRef = LuaApi.Reference(L, LuaApi.RegistryIndex);
        }
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, type.NamesRef);
        return LuaApi.GetTop(L);
    }

    /// <summary>Pushes the field's name, given where the table of names sits.</summary>
    public static void PushName(IntPtr L, int names, PbField field) => LuaApi.RawGetIndex(L, names, field.Index + 1);

    public static void Release(IntPtr L, PbMessageType type)
    {
        if (type.NamesRef == LuaApi.NoReference) return;
        LuaApi.Unreference(L, LuaApi.RegistryIndex, type.NamesRef);
        type.NamesRef = LuaApi.NoReference;
    }
}
