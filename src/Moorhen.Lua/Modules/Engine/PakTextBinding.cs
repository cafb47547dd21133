/*
 * Lets scripts read the text of a bundle's text asset.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class PakTextBinding
{
    public static readonly LuaClass<PakText> Class = new LuaClass<PakText>("PakText", PakAssetBinding.Class, "Moorhen.Engine")
        .ReadOnly("Text", t => t.Text);
}
