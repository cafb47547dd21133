using System.Runtime.InteropServices;
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>
/// Where Thai, written without spaces between words, may break: at the word boundaries of the
/// Debian Thai dictionary (libthai and its data, /usr/share/libthai/thbrk.tri), found by the
/// library's own maximal matching. Without the library Thai breaks only where it must (logged once).
/// A package carries the dictionary beside the player, which is then read instead of the system's.
/// </summary>
internal static unsafe partial class ThaiWordBreaks
{
    private const string Library = "libthai.so.0";

    // Letters handed to the library at once.
    private const int Window = 1024;

    private static readonly Lock Guard = new();
    private static nint _breaker;
    private static bool _tried;

    [LibraryImport(Library, EntryPoint = "th_brk_new")]
    private static partial nint NewBreaker(nint dictionaryPath);

    [LibraryImport(Library, EntryPoint = "th_brk_wc_find_breaks")]
    private static partial int FindBreaks(nint breaker, int* text, int* positions, nuint size);

    public static bool IsThai(char c) => c is >= '\u0E01' and <= '\u0E5B';

    /// <summary>Adds the word boundaries inside the Thai run <paramref name="run"/> of <paramref name="text"/> to <paramref name="into"/> (indices into <paramref name="text"/>), in order.</summary>
    public static void Find(string text, Range run, List<int> into)
    {
        var (offset, length) = run.GetOffsetAndLength(text.Length);
        if (length < 2 || Breaker() is not (not 0 and var breaker)) return;
        // The library's matching grows faster than the text: a long run goes in windows.
        var end = offset + length;
        while (true)
        {
            var window = Math.Min(Window, end - offset);
            var breaks = Breaks(breaker, text.AsSpan(offset, window));
            var final = offset + window == end;
            // A window cut short may end inside a word: the next one starts again at that word.
            var kept = final || breaks.Count == 0 ? breaks.Count : breaks.Count - 1;
            for (var i = 0; i < kept; i++) into.Add(offset + breaks[i]);
            if (final) return;
            offset += breaks.Count > 0 ? breaks[^1] : window;
        }
    }

    /// <summary>The word boundaries inside <paramref name="run"/>, in order, none at its ends.</summary>
    private static List<int> Breaks(nint breaker, ReadOnlySpan<char> run)
    {
        // The library reads a wide-character string ending in 0: UTF-32, which Thai (all in the BMP) maps to one for one.
        Span<int> wide = stackalloc int[run.Length + 1];
        for (var i = 0; i < run.Length; i++) wide[i] = run[i];
        wide[run.Length] = 0;
        Span<int> positions = stackalloc int[run.Length];
        int found;
        fixed (int* w = wide)
        fixed (int* p = positions)
            lock (Guard) found = FindBreaks(breaker, w, p, (nuint)run.Length);
        var breaks = new List<int>(found);
        foreach (var at in positions[..found])
            if (at > 0 && at < run.Length) breaks.Add(at);
        return breaks;
    }

    private static nint Breaker()
    {
        lock (Guard) return _tried ? _breaker : Open();
    }

    private static nint Open()
    {
        _tried = true;
        try
        {
            var carried = Path.Combine(AppContext.BaseDirectory, "thai", "thbrk.tri");
            if (!File.Exists(carried)) _breaker = NewBreaker(0);
            else
            {
                var path = Marshal.StringToCoTaskMemUTF8(carried);
                try
                {
                    _breaker = NewBreaker(path);
                }
                finally
                {
                    Marshal.FreeCoTaskMem(path);
                }
            }
            if (_breaker == 0) Log.Error("Thai word breaks unavailable: the Thai dictionary (libthai-data) could not be read; Thai lines break between letters");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error($"Thai word breaks unavailable: {e.Message}; Thai lines break between letters");
        }
        return _breaker;
    }
}
