namespace Moorhen.Engine;

/// <summary>
/// The file a non-HTTP request address names. "file://" addresses are taken literally, without
/// percent-decoding, since callers build them by joining a folder and a relative path.
/// </summary>
internal static class LocalAddress
{
    private const string FileScheme = "file://";

    public static string ToPath(string address)
    {
        if (!address.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase)) return address;
        var path = address[FileScheme.Length..];
        // "file:///c:/x" names "c:/x" on Windows.
        if (OperatingSystem.IsWindows() && path.Length >= 3 && path[0] == '/' && path[2] == ':') path = path[1..];
        // "file:///" + an absolute folder gives "file:////home/…": one file, however many slashes lead.
        if (!OperatingSystem.IsWindows() && path.StartsWith("//", StringComparison.Ordinal)) path = "/" + path.TrimStart('/');
        return path;
    }

    public static bool IsHttp(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
}
