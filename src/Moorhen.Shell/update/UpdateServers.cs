namespace Moorhen.Shell;

/// <summary>
/// The update server and its mirrors (the settings' <c>webUrl</c>, then <c>mirrorUrls</c>), which
/// hold the same publication. Addresses are made on <c>webUrl</c> and moved to the server in use.
/// A request that gets no answer or a 5xx tries the next server in turn, round to the one it
/// started on, and the server that answered stays in use for the requests after it.
/// </summary>
internal static class UpdateServers
{
    private static readonly object Gate = new();

    // The server in use, for the settings it was chosen under: new settings start on their first.
    private static ShellSettings? _chosenUnder;
    private static int _inUse;

    public static int Count => 1 + ShellSettings.Current.MirrorUrls.Length;

    /// <summary>The index of the server in use.</summary>
    public static int InUse
    {
        get
        {
            lock (Gate) return ReferenceEquals(_chosenUnder, ShellSettings.Current) ? _inUse : 0;
        }
    }

    public static string BaseOf(int server) => server == 0 ? F_AppConst.WebUrl : ShellSettings.Current.MirrorUrls[server - 1];

    /// <summary><paramref name="url"/>, made on the first server, on server <paramref name="server"/> instead.</summary>
    public static string On(int server, string url)
    {
        var first = F_AppConst.WebUrl;
        return server == 0 || !url.StartsWith(first, StringComparison.Ordinal) ? url : BaseOf(server) + url[first.Length..];
    }

    /// <summary>The path and query of <paramref name="url"/> below its server, as the log names what a server served.</summary>
    public static string PathOf(int server, string url)
    {
        var root = BaseOf(server);
        return url.StartsWith(root, StringComparison.Ordinal) ? url[root.Length..] : url;
    }

    /// <summary>
    /// After server <paramref name="failed"/> failed a request that started on <paramref name="first"/>:
    /// the server to ask next, which is then the one in use, or none once every server has been asked.
    /// </summary>
    public static int? After(int failed, int first)
    {
        var next = (failed + 1) % Count;
        if (next == first) return null;
        lock (Gate)
        {
            _chosenUnder = ShellSettings.Current;
            _inUse = next;
        }
        return next;
    }
}
