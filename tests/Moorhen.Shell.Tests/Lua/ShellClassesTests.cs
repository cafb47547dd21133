/*
 * Compares the bound classes in ShellClasses.All with the Api table. One test fixes the order of
 * the list; the other takes the table row by row and checks the base and the members. For members,
 * both sides are turned into the same short sentences, by Expected for a table row and by
 * AllDescribed for a bound class, and compared as strings. The metamethods __eq and __tostring
 * have no such sentence and are checked through properties of the class.
 */
using Moorhen.Lua;

namespace Moorhen.Shell.Tests.Lua;

/// <summary>
/// The registration list against the member tables of the shell's Lua API, copied here as data:
/// every class with its base, every member with its kind and its accepted argument counts.
/// Members (and classes) whose behaviour a later piece of work brings are pending, by name.
/// </summary>
public sealed class ShellClassesTests
{
    /// <summary>
    /// Sets what a row demands of LuaClass.Base: Component and Loader each name a binding class,
    /// Plain and Library both mean null. Library also demands that the bound object is a
    /// LuaLibrary, which the other kinds must not be.
    /// </summary>
    private enum BaseKind { Component, Loader, Plain, Library }

    /// <summary>Kinds: f method, s static function, New constructor, rw/ro variable, c constant (with its value).</summary>
    private sealed record ApiClass(string Name, BaseKind Base, bool StaticMembers, string[] Members);

    // The order in which the host registers them.
    private static readonly ApiClass[] Api =
    [
        new("F_Loader", BaseKind.Loader, false, ["New s 0", "__tostring"]),
        new("F_AppConst", BaseKind.Plain, true,
            ["New s 0", "UpdateMode c 1", "AppName ro", "language rw", "WebUrl ro", "WebServerInfo ro", "ResourcesUrl ro",
             "appVer c 2020090901", "jsonServerInfo rw", "serverInfoCfg rw", "edit_debugging_res c 0"]),
        new("F_GameManager", BaseKind.Component, false,
            ["Run f 0", "CheckExtractResource f 0", "str_tit rw", "progress_bar rw", "inst ro", "__eq", "__tostring"]),
        new("F_ResourceManager", BaseKind.Component, false,
            ["Run f 0", "UnloadBundle f 1", "UnloadBundleWithStrong f 1", "GetAsset f 2", "AddResource f 3", "LoadBundleListAsync f 2",
             "FAddPackage f 1", "m_AssetBundleManifest rw", "bundles rw", "inst ro", "__eq", "__tostring"]),
        new("F_Util", BaseKind.Plain, true,
            ["New s 0", "GetOS s 0", "md5file s 1", "GetTimeStamp s 0", "GetTimeStamp2 s 0", "Glide_To_Float s 4", "Name s 1",
             "SetCopyBuffer s 1", "sSurnames rw", "sFirstNames rw", "DataPath ro", "AppResPath4Web ro", "__tostring"]),
        new("F_Notice_Lua", BaseKind.Component, false, ["Run f 0", "inst ro", "__eq", "__tostring"]),
        new("F_SubResUpdate", BaseKind.Component, false, ["UpdateSubResList f 3", "progress_bar rw", "inst ro", "__eq", "__tostring"]),
        new("F_Language", BaseKind.Library, true, ["config rw"]),
        new("F_LoginView", BaseKind.Component, false, ["Show f 0", "Hide f 0", "inst ro", "__eq", "__tostring"]),
        new("F_MessageView", BaseKind.Component, false, ["Show f 1 2 3 4 5", "Hide f 0", "inst ro", "__eq", "__tostring"]),
        new("F_WaitTipView", BaseKind.Component, false, ["Show f 0 1", "Hide f 0", "inst ro", "__eq", "__tostring"]),
        new("F_NetManager", BaseKind.Component, false,
            ["Run f 0", "AddEvent s 1", "CreateSocketClient f 1", "RemoveSocketClient f 1", "inst ro", "__eq", "__tostring"]),
        new("F_SocketClient", BaseKind.Plain, false,
            ["New s 1", "OnRemove f 0", "Close f 0", "ConnectServer f 2", "SendMessage f 2", "loggedIn rw", "logicID rw", "__tostring"]),
        new("F_Protocal", BaseKind.Plain, false,
            ["New s 0", "Connect c 901", "Exception c 902", "Disconnect c 903", "ConnectErr c 904", "NormalData c 905", "__tostring"]),
        new("F_Msg", BaseKind.Plain, false, ["New s 2 4", "logicID rw", "f_Protocal rw", "cmd rw", "luaByteBuffer rw", "__tostring"]),
        new("F_CSIdentity", BaseKind.Component, false, ["uid rw", "__eq", "__tostring"]),
        new("F_Trigger", BaseKind.Component, false,
            ["SetCallbackTriggerEnter f 1", "SetCallbackTriggerExit f 1", "SetCallbackTriggerStay f 1", "ClearCallbackTriggerEnter f 0",
             "ClearCallbackTriggerExit f 0", "ClearCallbackTriggerStay f 0", "__eq", "__tostring"]),
        new("F_Input", BaseKind.Component, false,
            ["DoTest f 0", "GetAxis_Mouse_X f 0", "GetAxis_Mouse_Y f 0", "GetAxis_Horizontal f 0", "GetAxis_Vertical f 0",
             "SetAxis_Mouse_X f 1", "SetAxis_Mouse_Y f 1", "SetAxis_Horizontal f 1", "SetAxis_Vertical f 1", "CheckGroundStatus f 1",
             "isDebug rw", "_mouse_x rw", "_mouse_y rw", "_mouse_horizontal rw", "_mouse_vertical rw", "inst ro", "__eq", "__tostring"]),
        new("F_SDKManager", BaseKind.Component, false,
            ["Init f 0", "OpenWebPage f 1", "ClearCallBackAD f 0", "OnShowRewardVideoAD f 1", "onVideoCached f 0", "onADShow f 0",
             "onADExposure f 0", "onReward f 0", "onADClicked f 0", "onVideoComplete f 0", "onADClosed f 0", "onSuccess f 0",
             "onFailed f 0", "onSkippedVideo f 0", "inst ro", "__eq", "__tostring"]),
    ];

    /// <summary>
    /// Built anew on each access. ToDictionary throws on a repeated key, so two bound classes with
    /// one FullName fail the member test for every row.
    /// </summary>
    private static Dictionary<string, LuaClass> Bound => ShellClasses.All.ToDictionary(c => c.FullName);

    /// <summary>
    /// A public test method cannot have the private ApiClass as a parameter type, so the names are
    /// passed and the test looks up its row.
    /// </summary>
    public static TheoryData<string> ApiClasses => new(Api.Select(c => c.Name));

    [Fact]
    public void ListHoldsTheModuleClassesThenTheBuiltClassesInRegistrationOrder()
    {
        // The comparison is of sequences, so a class in the wrong place fails just as a missing
        // one does.
        var expected = ModuleClasses.All.Select(c => c.FullName)
            .Concat(Api.Select(c => c.Name));
        Assert.Equal(expected, ShellClasses.All.Select(c => c.FullName));
    }

    [Theory]
    [MemberData(nameof(ApiClasses))]
    public void EveryClassIsBoundWithItsBaseAndExactlyItsMembers(string name)
    {
        var api = Api.Single(c => c.Name == name);
        Assert.True(Bound.TryGetValue(name, out var bound), $"{name} is not bound");
        Assert.Equal(ExpectedBase(api.Base), bound.Base);
        // Comparing the two booleans checks both directions: a Library row needs a LuaLibrary, and
        // any other row must not have one.
        Assert.Equal(api.Base == BaseKind.Library, bound is LuaLibrary);

        var expected = new List<string>();
        foreach (var member in api.Members)
        {
            // "Show f 0 1" becomes "Show", "f", "0", "1": name, kind, then the accepted argument
            // counts. A constant has its value in third place, and a variable has nothing there.
            var parts = member.Split(' ');
            var memberName = parts[0];
            switch (memberName)
            {
                // The continue goes on to the next member of the row. Neither metamethod is added
                // to expected, because AllDescribed does not yield them and the final comparison
                // would otherwise fail.
                case "__eq":
                    Assert.True(bound.IsComponent, $"{name} has no __eq: it is not bound as a component");
                    continue;
                case "__tostring":
                    Assert.True(bound.InstanceType is not null, $"{name} has no instances, so no __tostring");
                    continue;
            }
            // Null when the class has no member of that name, which the message below shows as
            // "nothing".
            var actual = Describe(bound, memberName);
            var wanted = Expected(api, parts);
            expected.Add(wanted);
            Assert.True(actual == wanted, $"{name}.{memberName}: expected {wanted}, bound {actual ?? "nothing"}");
        }
        // The loop finds members that are missing or differ; this also finds members that are
        // bound but not in the table. Both sides are sorted because AllDescribed groups by
        // functions, variables and constants, while a row has its own order.
        Assert.Equal(expected.Order(), AllDescribed(bound).Order());
    }

    private static LuaClass? ExpectedBase(BaseKind kind) => kind switch
    {
        BaseKind.Component => FacetBinding.Class,
        BaseKind.Loader => UiLoaderBinding.Class,
        _ => null,
    };

    /// <summary>How the table's row reads in the terms of a class description.</summary>
    private static string Expected(ApiClass api, string[] parts)
    {
        var (name, kind) = (parts[0], parts[1]);
        // "inst" is static even where the class's other variables are not: in F_CSIdentity "uid
        // rw" reads "uid read/write", while "inst ro" in F_LoginView reads "inst static
        // read-only".
        var isStatic = api.StaticMembers || name == "inst";
        // The wording must match AllDescribed to the letter. "New s 2 4" gives "New constructor 2
        // 4" and "GetOS s 0" gives "GetOS static function 0"; the arm for New has to stand before
        // the general "s" arm. A mistyped kind throws instead of passing unnoticed.
        return kind switch
        {
            "f" => $"{name} method {string.Join(' ', parts[2..])}",
            "s" when name == "New" => $"New constructor {string.Join(' ', parts[2..])}",
            "s" => $"{name} static function {string.Join(' ', parts[2..])}",
            "rw" => $"{name} {(isStatic ? "static " : "")}read/write",
            "ro" => $"{name} {(isStatic ? "static " : "")}read-only",
            "c" => $"{name} constant {parts[2]}",
            _ => throw new ArgumentException($"unknown kind {kind} of {api.Name}.{name}"),
        };
    }

    /// <summary>
    /// Compares the whole first word, so "GetTimeStamp" does not find "GetTimeStamp2".
    /// </summary>
    private static string? Describe(LuaClass c, string name) => AllDescribed(c).FirstOrDefault(d => d.Split(' ')[0] == name);

    private static IEnumerable<string> AllDescribed(LuaClass c)
    {
        foreach (var f in c.Functions)
        {
            // The index into ByCount is the number of arguments, and a filled slot means that the
            // count is accepted. With slots 2 and 4 filled the text is "2 4", so a gap stays
            // visible.
            var counts = string.Join(' ', Enumerable.Range(0, f.ByCount.Length).Where(n => f.ByCount[n] is not null));
            var role = f.Role switch
            {
                MemberRole.Method => "method",
                MemberRole.Constructor => "constructor",
                _ => "static function",
            };
            yield return $"{f.Name} {role} {counts}";
        }
        // A variable without a setter counts as read-only.
        foreach (var v in c.Variables)
            yield return $"{v.Name} {(v.IsStatic ? "static " : "")}{(v.Set is null ? "read-only" : "read/write")}";
        // The value is compared as text, so it has to print just as the table spells it, such as
        // "appVer constant 2020090901".
        foreach (var (name, value) in c.Constants)
            yield return $"{name} constant {value}";
    }
}
