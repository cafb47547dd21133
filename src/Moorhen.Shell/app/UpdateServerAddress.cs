using System.Diagnostics.CodeAnalysis;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The update server's base address as the update needs it: a web address with a host, ending in
/// "/" so that "moorhen/serverInfo.conf" and the resource paths can follow it. A query or fragment
/// would swallow those paths, and a user name or password would be logged with the address.
/// </summary>
public static class UpdateServerAddress
{

    /// <summary>The normal form of <paramref name="text"/>; else <paramref name="problem"/> says why, starting with the text as it may be shown.</summary>
    public static bool TryNormalize(string? text, [NotNullWhen(true)] out string? baseUrl, out string problem)
    {
        baseUrl = null;
        if (!WebAddress.TryParse(text, out var address))
        {
            problem = $"{DisplayText.Quote(text)} is not an http or https address with a host";
            return false;
        }
        if (address.UserInfo.Length > 0)
        {
            var shown = new UriBuilder(address) { UserName = "", Password = "" }.Uri.AbsoluteUri;
            problem = $"{DisplayText.Quote(shown)} must not hold a user name or password (left out here)";
            return false;
        }
        if (text.Contains('?') || text.Contains('#'))
        {
            problem = $"{DisplayText.Quote(text)} must not have a query or fragment (\"?\" or \"#\")";
            return false;
        }
        var absolute = address.AbsoluteUri;
        baseUrl = absolute.EndsWith('/') ? absolute : absolute + "/";
        problem = "";
        return true;
    }
}
