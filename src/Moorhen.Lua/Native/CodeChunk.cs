namespace Moorhen.Lua;

/// <summary>A chunk of <see cref="MachineCode"/>: where it is written and where it runs.</summary>
internal readonly record struct CodeChunk(IntPtr Writable, IntPtr Executable, int Bytes);
