/*
 * Feeds a DevelopmentSession two build errors from a text, lets it read to the end, then hands
 * keyboard states to an ErrorOverlay and looks at the clipboard and at whether the overlay is
 * shown.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework.Input;
using Moorhen.Engine;

namespace Moorhen.Player.Tests.Development;

/// <summary>The keys of the error overlay, on the engine's clipboard seam.</summary>
[Collection(EngineCollection.Name)]
public sealed class ErrorOverlayKeyTests : IDisposable
{
    private const string Problem = "lua/Main.lua:3: unexpected symbol near 'then'";

    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Ctrl_C_copies_the_error_shown_and_Esc_hides_it_while_a_later_error_only_counts()
    {
        using var session = DevelopmentSession.Start(new StringReader($"error \"{Problem}\"\nerror \"a second one\"\n"));
        var overlay = new ErrorOverlay(session);
        // Input is taken in over several BeforeFrame calls, so the loop turns until the session
        // has ended; the 30 seconds keep a stuck session from hanging the test.
        var limit = Stopwatch.StartNew();
        while (!session.Ended && limit.Elapsed < TimeSpan.FromSeconds(30)) session.BeforeFrame();
        session.BeforeFrame();

        // C alone must copy nothing. Ctrl alone comes next, so that C is up again and newly
        // pressed in the third state.
        overlay.HandleKeys(new KeyboardState(Keys.C));
        Assert.Equal("", Host.Clipboard.Text);
        overlay.HandleKeys(new KeyboardState(Keys.LeftControl));
        overlay.HandleKeys(new KeyboardState(Keys.LeftControl, Keys.C));
        Assert.Equal($"{DevelopmentSession.BuildErrorTitle}\n{Problem}", Host.Clipboard.Text);
        // The second error did not replace the first, whose text was copied, but is counted as one
        // later error.
        Assert.Equal(1, session.Error!.Later);

        overlay.HandleKeys(new KeyboardState(Keys.Escape));
        Assert.False(overlay.IsShown);
    }
}
