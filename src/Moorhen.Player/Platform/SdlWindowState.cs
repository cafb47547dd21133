using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Moorhen.Player;

/// <summary>
/// Whether the window is out of the player's sight, from SDL's window events: minimised, hidden or
/// without the keyboard focus. The window keeps drawing meanwhile; the engine is told it is paused.
/// </summary>
public static unsafe class SdlWindowState
{
    private const uint WindowEvent = 0x200;
    // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the event's kind in one byte.
    private const int KindOffset = 12;
    private const byte Shown = 1, Hidden = 2, Exposed = 3, SizeChanged = 6, Minimized = 7, Maximized = 8, Restored = 9, FocusGained = 12, FocusLost = 13;

    private static volatile bool _hidden, _minimized, _unfocused, _uncovered;
    private static readonly SdlEventWatch Watch = new((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnEvent);

    public static bool Paused => _hidden || _minimized || _unfocused;

    /// <summary>Whether the window's content was lost since the last call (shown again, uncovered, resized): it must be shown anew.</summary>
    public static bool TakeUncovered()
    {
        if (!_uncovered) return false;
        _uncovered = false;
        return true;
    }

    public static void StartWatching()
    {
        if (Watch.IsWatching) return;
        _hidden = _minimized = _unfocused = _uncovered = false;
        Watch.Start();
    }

    public static void StopWatching() => Watch.Stop();

    /// <summary>Takes one window event's kind.</summary>
    private static void Apply(byte kind)
    {
        switch (kind)
        {
            case Shown: _hidden = false; _uncovered = true; break;
            case Exposed or SizeChanged: _uncovered = true; break;
            case Hidden: _hidden = true; break;
            case Minimized: _minimized = true; break;
            case Maximized or Restored: _minimized = false; _uncovered = true; break;
            case FocusGained: _unfocused = false; break;
            case FocusLost: _unfocused = true; break;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, nint sdlEvent)
    {
        // Nothing may escape into SDL; the event itself is only read.
        try
        {
            if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEvent) Apply(Marshal.ReadByte(sdlEvent, KindOffset));
        }
        catch (Exception) { }
        return 1;
    }
}
