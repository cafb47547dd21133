using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Moorhen.Player;

/// <summary>
/// Every press and release of the left mouse button, in order, as SDL queues them. Reading the
/// button once a frame would miss a click (or a tap, which SDL also reports as the mouse) that
/// starts and ends between two frames.
/// </summary>
public static unsafe class SdlMouseButtons
{
    public readonly record struct Change(int X, int Y, bool Down);

    private const uint ButtonDownEvent = 0x401, ButtonUpEvent = 0x402;
    private const byte LeftButton = 1;
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16, XOffset = 20, YOffset = 24;

    private static readonly object Gate = new();
    private static List<Change> _queued = new();
    private static List<Change> _taken = new();
    private static readonly SdlEventWatch Watch = new((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnEvent);

    public static void StartWatching() => Watch.Start();

    public static void StopWatching() => Watch.Stop();

    /// <summary>The changes since the last call, oldest first; the list is reused by the next call.</summary>
    public static IReadOnlyList<Change> Take()
    {
        lock (Gate)
        {
            (_queued, _taken) = (_taken, _queued);
            _queued.Clear();
        }
        return _taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, nint sdlEvent)
    {
        // Nothing may escape into SDL; the event itself is only read.
        try
        {
            var type = (uint)Marshal.ReadInt32(sdlEvent);
            if ((type == ButtonDownEvent || type == ButtonUpEvent) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
            {
                var change = new Change(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset), type == ButtonDownEvent);
                lock (Gate) _queued.Add(change);
            }
        }
        catch (Exception) { }
        return 1;
    }
}
