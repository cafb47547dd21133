/*
 * Checks that WebAddress.TryParse accepts absolute http and https addresses, and refuses other
 * schemes, bare names and blank text.
 */
namespace Moorhen.Engine.Tests;

public sealed class WebAddressTests
{
    /// <summary>
    /// Scheme and host become lower case, the path keeps its case, and a space turns into %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/news?id=7", "https://example.com/news?id=7")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    [InlineData("HTTPS://Example.COM/A", "https://example.com/A")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    public void Http_and_https_addresses_are_opened_in_their_normal_form(string text, string opened)
    {
        Assert.True(WebAddress.TryParse(text, out var address));
        Assert.Equal(opened, address.AbsoluteUri);
    }

    /// <summary>
    /// On Unix, Uri reads /etc/passwd as an absolute file address, so being absolute cannot be
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:a@example.com")]
    [InlineData("-https://example.com")]
    [InlineData("https://")]
    public void Anything_else_is_refused(string? text) => Assert.False(WebAddress.TryParse(text, out _));
}
