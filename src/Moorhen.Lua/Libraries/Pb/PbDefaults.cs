using System.Globalization;
using System.Text;
using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>The default of a singular field: the one the schema writes ([default = …] in proto2), else zero, false, empty or the enum's first value.</summary>
internal static class PbDefaults
{
    /// <summary>Whether the field has a default to push: singular, and neither a message nor a group.</summary>
    public static bool Applies(PbField field) => !field.IsRepeated && !field.IsMap && field.Type is not (FieldType.Message or FieldType.Group);

    public static void Push(IntPtr L, PbField field, PbOptions options)
    {
        var text = field.DefaultText;
        switch (field.Type)
        {
            case FieldType.String:
                LuaStack.PushString(L, text ?? "");
                break;
            case FieldType.Bytes:
                LuaStack.PushBytes(L, text is null ? [] : Unescape(text));
                break;
            case FieldType.Bool:
                LuaApi.PushBoolean(L, text == "true" ? 1 : 0);
                break;
            case FieldType.Double:
            case FieldType.Float:
                LuaApi.PushNumber(L, text is null ? 0 : Floating(text));
                break;
            case FieldType.Int64:
            case FieldType.SInt64:
            case FieldType.SFixed64:
                PbValues.PushInt64(L, text is null ? 0 : long.Parse(text, CultureInfo.InvariantCulture), options);
                break;
            case FieldType.UInt64:
            case FieldType.Fixed64:
                PbValues.PushUInt64(L, text is null ? 0 : ulong.Parse(text, CultureInfo.InvariantCulture), options);
                break;
            case FieldType.Enum:
                PushEnum(L, field, text, options);
                break;
            default:
                LuaApi.PushNumber(L, text is null ? 0 : double.Parse(text, CultureInfo.InvariantCulture));
                break;
        }
    }

    private static void PushEnum(IntPtr L, PbField field, string? text, PbOptions options)
    {
        var number = text is null ? field.EnumType?.First : field.EnumType?.NumberOf(text);
        if (number is { } n) PbValues.PushEnum(L, field, n, options);
        else LuaApi.PushNumber(L, 0);
    }

    private static double Floating(string text) => text switch
    {
        "inf" => double.PositiveInfinity,
        "-inf" => double.NegativeInfinity,
        "nan" => double.NaN,
        _ => double.Parse(text, CultureInfo.InvariantCulture),
    };

    /// <summary>protoc writes a bytes default with C escapes: \n, \\, \", octal \ooo and the like.</summary>
    private static byte[] Unescape(string text)
    {
        var source = Encoding.Latin1.GetBytes(text);
        var bytes = new List<byte>(source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] != '\\' || i + 1 == source.Length)
            {
                bytes.Add(source[i]);
                continue;
            }
            var c = source[++i];
            if (c is >= (byte)'0' and <= (byte)'7')
            {
                var value = 0;
                for (var digits = 0; digits < 3 && i < source.Length && source[i] is >= (byte)'0' and <= (byte)'7'; digits++) value = value * 8 + (source[i++] - '0');
                i--;
                bytes.Add((byte)value);
                continue;
            }
            bytes.Add(c switch { (byte)'n' => (byte)'\n', (byte)'r' => (byte)'\r', (byte)'t' => (byte)'\t', _ => c });
        }
        return [.. bytes];
    }
}
