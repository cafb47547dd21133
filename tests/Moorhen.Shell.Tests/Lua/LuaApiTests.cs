/*
 * Runs short Lua snippets against the shell's bound classes and compares what the script gets with
 * what the C# side then holds. The constructor opens one Lua state on the fixture's host, and
 * Outcome turns a snippet's result or its error into text, so that values and refusals can stand
 * in the same tables. Snippets of one test share that state: a global set by one, such as kept,
 * ran or seen, is read by a later one. The views and managers are reached through their inst
 * members from both sides.
 */
using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell.Tests.Ui;

namespace Moorhen.Shell.Tests.Lua;

/// <summary>The shell's classes as scripts see them, through the real LuaJIT.</summary>
public sealed class LuaApiTests : IDisposable
{
    private readonly LauncherViewFixture _fixture = new();
    private readonly LuaState _lua;

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture's host is ready when the
    /// state is made.
    /// </summary>
    public LuaApiTests() => _lua = _fixture.Host.NewShellState();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Gives the first returned value as text, or "error: " and the message. A snippet that returns
    /// several values, such as one returning pcall's results, is therefore compared by its first
    /// only.
    /// </summary>
    private string Outcome(string snippet) => TestLua.Outcome(_lua, snippet);

    /// <summary>
    /// The query runs again at each use, so it also sees messages logged after an earlier read.
    /// </summary>
    private IEnumerable<string> Errors => _fixture.Host.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    /// <summary>
    /// The rows go from constants to read-only members, argument counts, argument types and object
    /// identity. The number 0 counts as true in Lua, which is why edit_debugging_res passes an if.
    /// Argument numbers leave out the object before the colon, so the second value given to Show is
    /// #2. The message with Dictionary`2 on both sides is no slip in the row: .NET's short type
    /// name omits the type arguments, so two different dictionary types read alike. An opaque value
    /// can be stored and handed back, but not indexed.
    /// </summary>
    [Theory]
    [InlineData("return F_AppConst.edit_debugging_res", "0")]
    [InlineData("if F_AppConst.edit_debugging_res then return 'a true value' end", "a true value")]
    [InlineData("return F_AppConst.UpdateMode", "1")]
    [InlineData("return F_AppConst.appVer", "2020090901")]
    [InlineData("return F_AppConst.AppName", "moorhen")]
    [InlineData("return F_AppConst.WebServerInfo", "http://127.0.0.1:9/moorhen/serverInfo.conf")]
    [InlineData("return F_AppConst.ResourcesUrl", "http://127.0.0.1:9/moorhen/")]
    [InlineData("return F_AppConst.jsonServerInfo", "{}")]
    [InlineData("return F_AppConst.serverInfoCfg", "nil")]
    [InlineData("F_AppConst.jsonServerInfo = '{\"winVer\":1}' return F_AppConst.jsonServerInfo", "{\"winVer\":1}")]
    [InlineData("return F_AppConst.New() ~= nil and F_Util.New() ~= nil and F_Protocal.New() ~= nil", "true")]
    [InlineData("F_AppConst.AppName = 'other'", "error: F_AppConst.AppName is read-only")]
    [InlineData("F_AppConst.WebUrl = 'http://evil/'", "error: F_AppConst.WebUrl is read-only")]
    [InlineData("F_AppConst.appVer = 1", "error: F_AppConst.appVer is read-only")]
    [InlineData("F_Util.DataPath = '/tmp/'", "error: F_Util.DataPath is read-only")]
    [InlineData("F_Protocal.Connect = 1", "error: F_Protocal.Connect is read-only")]
    [InlineData("F_GameManager.inst = nil", "error: F_GameManager.inst is read-only")]
    [InlineData("F_AppConst.New(1)", "error: invalid arguments to ctor method: F_AppConst.New")]
    [InlineData("F_Util.New('x')", "error: invalid arguments to ctor method: F_Util.New")]
    [InlineData("F_Protocal.New(901)", "error: invalid arguments to ctor method: F_Protocal.New")]
    [InlineData("F_Loader.New(nil)", "error: invalid arguments to ctor method: F_Loader.New")]
    [InlineData("F_MessageView.inst:Show('a', nil, nil, 'y', 'n', 'extra')", "error: invalid arguments to method: F_MessageView.Show")]
    [InlineData("F_MessageView.inst:Show()", "error: invalid arguments to method: F_MessageView.Show")]
    [InlineData("F_WaitTipView.inst:Show('a', 'b')", "error: invalid arguments to method: F_WaitTipView.Show")]
    [InlineData("F_MessageView.inst:Show({})", "error: bad argument #1 to 'F_MessageView.Show' (string expected, got table)")]
    [InlineData("F_MessageView.inst:Show('a', 'not a function')", "error: bad argument #2 to 'F_MessageView.Show' (function or nil expected, got string)")]
    [InlineData("F_LoginView.inst.Show('a')", "error: bad object for 'F_LoginView.Show' (F_LoginView expected, got string); call it with ':'")]
    [InlineData("return F_Protocal.Connect .. ' ' .. F_Protocal.Exception .. ' ' .. F_Protocal.Disconnect .. ' ' .. F_Protocal.ConnectErr .. ' ' .. F_Protocal.NormalData", "901 902 903 904 905")]
    [InlineData("return F_Util.GetOS()", "Win")]
    [InlineData("return F_Util.md5file(F_Util.DataPath .. 'missing.txt')", "error: md5file() fail, error:\"/")]
    [InlineData("return pcall(F_Util.md5file)", "false")]
    [InlineData("return #F_Util.GetTimeStamp2() >= 13 and tonumber(F_Util.GetTimeStamp()) > 0", "true")]
    [InlineData("return F_Util.Glide_To_Float(0, 1, 1, nil)", "error: Glide_To_Float needs a function to receive the values, not nil")]
    [InlineData("return F_Util.Glide_To_Float(0, 1, 0/0, print)", "error: Glide_To_Float: the duration is not a number")]
    [InlineData("return type(F_Language.config)", "userdata")]
    [InlineData("return F_Language.config[1001]", "error: cannot index an opaque value (key 1001)")]
    [InlineData("local c = F_Language.config F_Language.config = c return F_Language.config == c", "true")]
    [InlineData("F_Language.config = F_ResourceManager.inst.bundles", "error: bad value for F_Language.config (Dictionary`2 expected, got Dictionary`2)")]
    [InlineData("F_Language.New()", "error: attempt to call field 'New' (a nil value)")]
    [InlineData("return type(F_ResourceManager.inst.bundles)", "userdata")]
    [InlineData("return F_ResourceManager.inst.m_AssetBundleManifest", "nil")]
    [InlineData("local gm = F_GameManager.inst gm.progress_bar = 0.5 return gm.progress_bar", "0.5")]
    [InlineData("F_GameManager.inst.progress_bar = 'half'", "error: bad value for F_GameManager.progress_bar (number expected, got string)")]
    [InlineData("F_SubResUpdate.inst.progress_bar = 0.25 return F_SubResUpdate.inst.progress_bar", "0.25")]
    [InlineData("return F_GameManager.inst == F_GameManager.inst and F_GameManager.inst ~= F_ResourceManager.inst", "true")]
    [InlineData("return F_GameManager.inst.Run ~= nil and F_LoginView.inst.Hide ~= nil", "true")]
    [InlineData("return F_Input.inst ~= nil and F_SDKManager.inst ~= nil and F_NetManager.inst ~= nil", "true")]
    public void ScriptSeesTheShellAsItsApiSays(string snippet, string expected)
    {
        var outcome = Outcome(snippet);
        // This message goes on with a path that depends on the machine, so only its beginning is
        // compared. Every other row must match in full.
        if (expected.StartsWith("error: md5file", StringComparison.Ordinal)) Assert.StartsWith(expected, outcome);
        else Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// The expected text is message, controller index, confirm title and cancel title. The index
    /// follows the third argument: 'yes' with only a confirm function gives 0, while 'both' with
    /// nil and a cancel function gives 1. A title left out falls back to its default, so 'titled'
    /// shows OK beside cancel.
    /// </summary>
    [Theory]
    [InlineData("'only text'", "only text|0|confirm|cancel")]
    [InlineData("'yes', function() ran = 'y' end", "yes|0|confirm|cancel")]
    [InlineData("'both', nil, function() ran = 'n' end", "both|1|confirm|cancel")]
    [InlineData("'titled', nil, function() end, 'OK'", "titled|1|OK|cancel")]
    [InlineData("'all five', function() end, function() end, 'OK', 'No'", "all five|1|OK|No")]
    public void MessageBoxShowTakesOneToFiveArguments(string arguments, string shown)
    {
        // The text "nil" shows that the call raised nothing and returned no value.
        Assert.Equal("nil", Outcome($"F_MessageView.inst:Show({arguments})"));

        var box = F_MessageView.inst;
        Assert.True(box.View.Visible);
        Assert.Equal(shown, $"{box.Text.Text}|{box.Controller.SelectedIndex}|{box.ConfirmButton.Title}|{box.CancelButton.Title}");
    }

    [Fact]
    public void MessageBoxButtonRunsTheScriptsFunctionThenCloses()
    {
        // Both functions write the same global, so reading "no" afterwards shows that the cancel
        // function ran and that the confirm function did not run after it.
        Outcome("F_MessageView.inst:Show('q', function() ran = 'yes' end, function() ran = 'no' end)");

        LauncherViewFixture.Tap(F_MessageView.inst.CancelButton);

        Assert.Equal("no", _lua.Evaluate("return ran"));
        Assert.False(F_MessageView.inst.View.Visible);
    }

    [Fact]
    public void WaitTipAndLauncherShowAndHideFromScripts()
    {
        Outcome("F_WaitTipView.inst:Show('稍等') F_LoginView.inst:Show() F_LoginView.inst:Hide()");
        Assert.True(F_WaitTipView.inst.View.Visible);
        Assert.Equal(("稍等", true), (F_WaitTipView.inst.Text.Text, F_WaitTipView.inst.Text.Visible));
        Assert.False(F_LoginView.inst.View.Visible);

        // Called without a text, Show must not leave the earlier text on screen, so the text
        // element is checked apart from the view.
        Outcome("F_WaitTipView.inst:Show() F_WaitTipView.inst:Hide()");
        Assert.False(F_WaitTipView.inst.Text.Visible);
        Assert.False(F_WaitTipView.inst.View.Visible);
    }

    [Fact]
    public void AssigningTheLanguageChangesTheLauncherTexts()
    {
        // Pins the text before the change; without it the later checks could pass on a language
        // that was already set.
        Assert.Equal("confirm", LauncherText.Get(1001));

        Outcome("F_AppConst.language = 'th'");

        Assert.Equal("th", F_AppConst.language);
        Assert.Equal("เธอแน่ใจหรือ", LauncherText.Get(1001));
        Assert.Equal("ยกเลิก", LauncherText.Get(1002));
    }

    [Fact]
    public void ReplacedTextTableOrNilLanguageStillGivesATextWithALine()
    {
        // A nil language still finds a text in the table, here the Chinese one. Only when the
        // table itself is gone does the lookup give an empty text, and then it logs a warning that
        // names the id.
        Outcome("F_AppConst.language = nil");
        Assert.Equal("确定", LauncherText.Get(1001));

        Outcome("F_Language.config = nil");
        Assert.Equal("", LauncherText.Get(1003));
        Assert.Contains(_fixture.Host.Messages, m => m.Level == LogLevel.Warning && m.Text == "launcher text 1003 is missing");
    }

    [Fact]
    public void InstAfterItsObjectWasDestroyedIsANewInstance()
    {
        // The script keeps the old object in a global, so the last check can compare old and new
        // from inside Lua as well as from C#.
        var first = (F_GameManager)_lua.Evaluate("kept = F_GameManager.inst return kept")!;
        first.Owner.Destroy();

        var second = _lua.Evaluate("return F_GameManager.inst");

        Assert.NotSame(first, second);
        Assert.Same(F_GameManager.inst, second);
        Assert.Equal("true", Outcome("return kept ~= F_GameManager.inst"));
    }

    /// <summary>
    /// A destroyed component stays a value of its own in Lua: kept == nil is false, and so a nil
    /// check does not reveal it. Reading, writing or calling a member through it raises the same
    /// error as indexing nil, with the member's name in the message. Scripts that hold on to a
    /// component must expect that error.
    /// </summary>
    [Theory]
    [InlineData("return kept.progress_bar", "error: attempt to index progress_bar on a nil value")]
    [InlineData("kept.str_tit = 'x'", "error: attempt to index str_tit on a nil value")]
    [InlineData("kept:Run()", "error: attempt to index Run on a nil value")]
    [InlineData("return kept == nil, kept == F_GameManager.inst", "false")]
    public void ThroughADestroyedComponentAnInstanceMemberIsAnIndexOfNil(string snippet, string expected)
    {
        var manager = (F_GameManager)_lua.Evaluate("kept = F_GameManager.inst return kept")!;
        manager.Owner.Destroy();

        Assert.Equal(expected, Outcome(snippet));
    }

    [Fact]
    public void UtilitiesReachTheirServices()
    {
        var file = Path.Combine(_fixture.Host.Folder, "empty.txt");
        File.WriteAllText(file, "");

        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Outcome($"return F_Util.md5file('{file}')"));
        Outcome("F_Util.SetCopyBuffer('复制 me')");
        Assert.Equal("复制 me", Moorhen.Engine.Host.Clipboard.Text);
        Outcome("F_SDKManager.inst:Init() F_SDKManager.inst:OpenWebPage('')");
        // Assert.Single also shows that Init made no call on the activity; the one call recorded
        // comes from OpenWebPage.
        var (method, arguments) = Assert.Single(_fixture.Host.Activity.Calls);
        Assert.Equal(F_SDKManager.ActivityOpenWebPageMethod, method);
        Assert.Equal([""], arguments);
    }

    [Fact]
    public void TweenHandsEveryValueToTheScriptUntilItsEnd()
    {
        Outcome("seen = {} F_Util.Glide_To_Float(2, 4, 0.1, function(v) seen[#seen + 1] = v end)");

        // Five frames outlast the tween of 0.1. The script receives three values, the last exactly
        // 4, and the remaining frames add none.
        _fixture.Host.Step(5);

        Assert.Equal(4.0, _lua.Evaluate("return seen[#seen]"));
        Assert.Equal(3.0, _lua.Evaluate("return #seen"));
    }

    [Fact]
    public void ManagersLookUpTheirFunctionOnlyInRunningScripts()
    {
        // This state comes straight from the host and not from the resource manager's start-up, so
        // no game scripts count as running. Each Run logs an error instead of raising one, and the
        // handler stays null.
        Outcome("F_Notice_Lua.inst:Run() F_NetManager.inst:Run()");

        Assert.Contains("Lua function OnApplicationPause is not bound: the game's scripts have not been started", Errors);
        Assert.Contains("Lua function OnSocket is not bound: the game's scripts have not been started", Errors);
        Assert.Null(F_Notice_Lua.inst.OnApplicationPauseWithLua);
    }

    [Fact]
    public void ScriptCanStartTheBundleStartUpWhichReportsItsMissingManifest()
    {
        // No manifest was written to the data folder, so start-up has to end by itself; StepUntil
        // waits for that before the log is read.
        Outcome("F_ResourceManager.inst:Run()");
        _fixture.Host.StepUntil(() => !F_ResourceManager.inst.IsStartingUp);

        Assert.Single(_fixture.Host.Log.Matching("info", "加载ab:"));
    }
}
