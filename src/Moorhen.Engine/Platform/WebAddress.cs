using System.Diagnostics.CodeAnalysis;

namespace Moorhen.Engine;

/// <summary>Decides which texts may be handed to the user's browser: absolute http and https addresses only.</summary>
public static class WebAddress
{
    public static bool TryParse([NotNullWhen(true)] string? text, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0) return false;
        address = uri;
        return true;
    }
}
