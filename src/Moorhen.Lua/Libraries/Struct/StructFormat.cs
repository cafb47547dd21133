namespace Moorhen.Lua;

/// <summary>
/// Reads a format of the struct library one option at a time. '&lt;', '&gt;' and '=' set the byte
/// order, "![n]" the largest alignment (none until then: every option packs at once), spaces are
/// passed over. A bad format is a <see cref="FormatException"/> with Lua's words for it.
/// </summary>
internal ref struct StructFormat
{
    /// <summary>The largest alignment of the platform (of a double, a long or a pointer on 64 bits).</summary>
    public const int NativeAlignment = 8;

    /// <summary>The size of a long, of Lua's integer type and of size_t on 64-bit Linux.</summary>
    public const int WordSize = 8;

    private const int MaxIntegerSize = 16;
    private const int IntSize = 4;

    private readonly ReadOnlySpan<byte> _format;
    private int _at;
    private int _maxAlign = 1;
    private bool _bigEndian = !BitConverter.IsLittleEndian;

    public StructFormat(ReadOnlySpan<byte> format) => _format = format;

    /// <summary>The next option that packs something, aligned for <paramref name="offset"/> bytes already packed; false at the end.</summary>
    public bool Next(long offset, out StructItem item)
    {
        while (_at < _format.Length)
        {
            var option = (char)_format[_at++];
            switch (option)
            {
                case ' ':
                    break;
                case '<':
                    _bigEndian = false;
                    break;
                case '>':
                    _bigEndian = true;
                    break;
                case '=':
                    _bigEndian = !BitConverter.IsLittleEndian;
                    break;
                case '!':
                    _maxAlign = IntegerSize(NativeAlignment);
                    break;
                default:
                    var (kind, size) = Option(option);
                    item = new StructItem(kind, size, Padding(kind, size, offset), _bigEndian);
                    return true;
            }
        }
        item = default;
        return false;
    }

    private (StructKind Kind, int Size) Option(char option) => option switch
    {
        'b' => (StructKind.Int, 1),
        'B' => (StructKind.Unsigned, 1),
        'h' => (StructKind.Int, 2),
        'H' => (StructKind.Unsigned, 2),
        'l' or 'j' => (StructKind.Int, WordSize),
        'L' or 'J' or 'T' => (StructKind.Unsigned, WordSize),
        'i' => (StructKind.Int, IntegerSize(IntSize)),
        'I' => (StructKind.Unsigned, IntegerSize(IntSize)),
        'f' => (StructKind.Float, 4),
        'd' or 'n' => (StructKind.Double, 8),
        's' => (StructKind.SizedString, IntegerSize(WordSize)),
        'z' => (StructKind.ZeroString, 0),
        'x' => (StructKind.Padding, 1),
        'c' => (StructKind.Chars, Count() ?? throw new FormatException("missing size for format option 'c'")),
        _ => throw new FormatException($"invalid format option '{Shown(option)}'"),
    };

    private int IntegerSize(int byDefault)
    {
        var size = Count() ?? byDefault;
        if (size is < 1 or > MaxIntegerSize) throw new FormatException($"integral size ({size}) out of limits [1,{MaxIntegerSize}]");
        return size;
    }

    /// <summary>The digits after an option, if any; a count beyond a Lua string's length is refused.</summary>
    private int? Count()
    {
        if (_at >= _format.Length || !char.IsAsciiDigit((char)_format[_at])) return null;
        long count = 0;
        while (_at < _format.Length && char.IsAsciiDigit((char)_format[_at]))
        {
            count = count * 10 + (_format[_at++] - '0');
            if (count > LuaStack.MaxStringBytes) throw new FormatException("size in format is too large");
        }
        return (int)count;
    }

    private readonly int Padding(StructKind kind, int size, long offset)
    {
        var align = size;
        if (align <= 1 || kind == StructKind.Chars) return 0;
        align = Math.Min(align, _maxAlign);
        if ((align & (align - 1)) != 0) throw new FormatException("format asks for alignment not power of 2");
        return (int)((align - (offset & (align - 1))) & (align - 1));
    }

    private static string Shown(char option) => option is >= ' ' and < (char)127 ? option.ToString() : $"\\{(int)option}";
}
