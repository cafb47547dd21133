/*
 * Passes text between the engine and SDL as UTF-8, logging a warning when SDL reports a failure.
 */
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>The system clipboard, through the window's SDL; usable once the window exists.</summary>
public sealed class SdlClipboard : IClipboard
{
    public string Text
    {
        get
        {
            var text = Sdl.GetClipboardText();
            if (text == 0)
            {
                Log.Warning($"clipboard could not be read: {Sdl.LastError}");
                return "";
            }
            // SDL allocated this text, so it is freed even if the conversion to a managed string
            // throws.
            try { return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(text) ?? ""; }
            finally { Sdl.Free(text); }
        }
        set
        {
            // Null is written as empty text.
            if (Sdl.SetClipboardText(value ?? "") != 0) Log.Warning($"clipboard could not be written: {Sdl.LastError}");
        }
    }
}
