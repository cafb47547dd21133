using System.Text;
using Moorhen.Shell;

namespace Moorhen.Tools.Building.Proto;

/// <summary>
/// The descriptor set as a Lua module that returns its bytes: the script lookup reads Lua modules
/// only, so a script gets the set with <c>require "proto.descriptors"</c> and hands it to <c>pb.load</c>.
/// </summary>
public static class ProtoModule
{
    /// <summary>What a script requires.</summary>
    public const string Name = "proto.descriptors";

    /// <summary>Where the module would be as a source below lua/, which decides its bundle and entry.</summary>
    public const string SourcePath = ScriptBundles.ProtoDescriptors + ".lua";

    /// <summary>
    /// The Lua source: one quoted string with every byte that is not plain printable text written
    /// as a three-digit decimal escape (a long bracket string would turn CR bytes into LF).
    /// </summary>
    public static byte[] Source(byte[] descriptorSet)
    {
        var text = new StringBuilder("-- Made by moorhen build from the game's proto/ folder: the FileDescriptorSet of its schemas, for pb.load.\nreturn \"", descriptorSet.Length * 3 + 160);
        foreach (var b in descriptorSet)
        {
            if (b is >= 0x20 and < 0x7F && b != '"' && b != '\\') text.Append((char)b);
            else text.Append('\\').Append(b.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        }
        return Encoding.ASCII.GetBytes(text.Append("\"\n").ToString());
    }
}
