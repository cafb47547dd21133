namespace Moorhen.Engine;

/// <summary>A path that names a pipe, a socket, a device or a folder where a file was expected.</summary>
public sealed class NotRegularFileException(string path, string kind) : IOException($"{DisplayText.Quote(path)} is not a regular file but {kind}")
{
    /// <summary>What the path is instead ("a named pipe").</summary>
    public string Kind { get; } = kind;
}
