/*
 * Holds clipboard text behind Host.Clipboard; HostSeams defaults to the in-process
 * MemoryClipboard.
 */
namespace Moorhen.Engine;

public interface IClipboard
{
    string Text { get; set; }
}
