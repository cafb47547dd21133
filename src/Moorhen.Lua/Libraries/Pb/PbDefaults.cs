using System.Globalization;
using System.Text;
using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>The default of a singular field: the one the schema writes ([default = …] in proto2), else zero, false, empty or the enum's first value.</summary>
internal static class PbDefaults
{
    /// <summary>Whether the field has a default to push: singular, and neither a message nor a group.</summary>
    public static bool Applies(PbField field) => !field.IsRepeated && !field.IsMap && field.Type is not (FieldType.Message or FieldType.Group);

    /// <summary>
    /// The schema's default of a field as a value, none when it writes none; a default that is not
    /// one of the field's type (a damaged schema) is a <see cref="FormatException"/>, which refuses the load.
    /// </summary>
    public static object? Parse(PbField field)
    {
        if (field.DefaultText is not { } text) return null;
        try
        {
            return field.Type switch
            {
                FieldType.String or FieldType.Enum => text,
                FieldType.Bytes => Unescape(text),
                FieldType.Bool => text switch { "true" => true, "false" => false, _ => throw new FormatException() },
                FieldType.Double or FieldType.Float => Floating(text),
                FieldType.Int64 or FieldType.SInt64 or FieldType.SFixed64 => long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                FieldType.UInt64 or FieldType.Fixed64 => ulong.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture),
                FieldType.UInt32 or FieldType.Fixed32 => (double)uint.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture),
                _ => (double)int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
            };
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new FormatException($"the default \"{text}\" of field {field.Name} is not a {field.TypeText}");
        }
    }

    public static void Push(IntPtr L, PbField field, PbOptions options)
    {
        var value = field.Default;
        switch (field.Type)
        {
            case FieldType.String:
                LuaStack.PushString(L, value as string ?? "");
                break;
            case FieldType.Bytes:
                LuaStack.PushBytes(L, value as byte[] ?? []);
                break;
            case FieldType.Bool:
                LuaApi.PushBoolean(L, value is true ? 1 : 0);
                break;
            case FieldType.Int64:
            case FieldType.SInt64:
            case FieldType.SFixed64:
                PbValues.PushInt64(L, value as long? ?? 0, options);
                break;
            case FieldType.UInt64:
            case FieldType.Fixed64:
                PbValues.PushUInt64(L, value as ulong? ?? 0, options);
                break;
            case FieldType.Enum:
                PushEnum(L, field, value as string, options);
                break;
            default:
                LuaApi.PushNumber(L, value as double? ?? 0);
                break;
        }
    }

    private static void PushEnum(IntPtr L, PbField field, string? name, PbOptions options)
    {
        var number = name is null ? field.EnumType?.First : field.EnumType?.NumberOf(name);
        if (number is { } n) PbValues.PushEnum(L, field, n, options);
        else LuaApi.PushNumber(L, 0);
    }

    private static double Floating(string text) => text switch
    {
        "inf" => double.PositiveInfinity,
        "-inf" => double.NegativeInfinity,
        "nan" => double.NaN,
        _ => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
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
