using Moorhen.Shell;

namespace Moorhen.Tools.Storage;

/// <summary>The order and the cache headers of an upload, by kind of file.</summary>
public static class UploadOrder
{
    /// <summary>The lists a platform folder holds; a file of another name is content.</summary>
    public static readonly IReadOnlyCollection<string> ListFiles = [ResourceListFormat.FileName, PublicationStatement.FileName];

    // The player's request stamp defeats caches only where they key on the query; the lists and
    // serverInfo.conf must be asked again every time. Content changes only under a new digest in a
    // new list, and a CDN is purged of changed paths after an upload (docs/publishing.md).
    private const string Revalidate = "no-cache";
    private const string Keep = "public, max-age=86400";

    public static UploadKind KindOf(string relativePath)
    {
        var name = relativePath[(relativePath.LastIndexOf('/') + 1)..];
        if (relativePath == $"{F_AppConst.AppName}/{ServerInfoFile.FileName}") return UploadKind.ServerInfo;
        return ListFiles.Contains(name) ? UploadKind.List : UploadKind.Content;
    }

    public static string CacheControl(UploadKind kind) => kind == UploadKind.Content ? Keep : Revalidate;

    public static string ContentType(UploadKind kind) => kind switch
    {
        UploadKind.ServerInfo => "application/json",
        UploadKind.List => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}
