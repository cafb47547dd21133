namespace Moorhen.Shell.Tests.Bundles;

/// <summary>
/// Loads and releases from Lua over real bundle files: a and b both need c, solo needs nothing.
/// Each step names the bundle files it may read; every other file is taken out of the data folder
/// first, so a request the step should not make shows as a failure in the log.
/// </summary>
public sealed class ReferenceCountTests : IDisposable
{
    private readonly ContentWorld _world = new();

    public ReferenceCountTests() => _world.Bundles(("c", []), ("a", ["c"]), ("b", ["c"]), ("solo", []));

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, string[], string, string[]> Cases => new()
    {
        // Dependencies first, each once; a second load only counts.
        { "a then a again", ["load a -> c a", "load a ->"], "a:2 c:2", [] },
        // One claim per requested name's closure: releasing a keeps c for b.
        { "a and b share c", ["load a b -> c a b", "unload a"], "b:1 c:1",
            ["---------- unload one bundle c refcount: 1", "---------- unload one bundle a refcount: 0"] },
        { "a, b, then both released", ["load a b -> c a b", "unload a", "unload b"], "",
            ["---------- unload one bundle c refcount: 1", "---------- unload one bundle a refcount: 0",
             "---------- unload one bundle c refcount: 0", "---------- unload one bundle b refcount: 0"] },
        // A name twice in one call, in any case, counts once.
        { "a named twice", ["load a A a -> c a"], "a:1 c:1", [] },
        { "a and its own dependency", ["load a c -> c a"], "a:1 c:2", [] },
        { "solo at two, released three times", ["load solo -> solo", "load solo ->", "unload solo", "unload solo", "unload solo"], "",
            ["---------- unload one bundle solo refcount: 1", "---------- unload one bundle solo refcount: 0", "not found assetBundle: solo"] },
        { "solo at three, released strongly", ["load solo -> solo", "load solo ->", "load solo ->", "strong SOLO"], "",
            ["---------- unload one bundle solo refcount: 2", "---------- unload one bundle solo refcount: 1", "---------- unload one bundle solo refcount: 0"] },
        // A strong release takes the dependency that b still uses.
        { "a released strongly beside b", ["load a b -> c a b", "strong a"], "b:1",
            ["---------- unload one bundle c refcount: 1", "---------- unload one bundle c refcount: 0", "---------- unload one bundle a refcount: 0"] },
        { "nothing loaded, released", ["unload a", "strong b"], "",
            ["not found assetBundle: c", "not found assetBundle: a", "not found assetBundle: c", "not found assetBundle: b"] },
        // A name the manifest does not know is its own closure; its failure does not stop the list.
        { "an unknown name among known ones", ["load ghost solo -> solo"], "solo:1",
            ["bundle not found: ghost.pak", "加载ab:ghost.pak失败:bundle not found: ghost.pak", "assets bundle not found: ghost"] },
        // A name that would climb out of the data folder is not read.
        { "a name out of the data folder", ["load ../solo solo -> solo"], "solo:1",
            ["not a bundle name: \"../solo.pak\": \"..\" in path", "加载ab:../solo.pak失败:not a bundle name: \"../solo.pak\": \"..\" in path", "assets bundle not found: ../solo"] },
        // A dependency listed but absent: logged, and the bundle that needs it still loads.
        { "a whose c is absent", ["load a -> a"], "a:1",
            ["bundle not found: c.pak", "加载ab:c.pak失败:bundle not found: c.pak", "assets bundle not found: c"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StepsLeaveTheseCountsLinesAndRequests(string name, string[] steps, string counts, string[] lines)
    {
        foreach (var step in steps) Run(step);

        Assert.True(counts == _world.Counts, $"{name}: counts {_world.Counts}");
        Assert.Equal(lines, _world.BundleLines);
        Assert.Equal(_world.Manager.bundles.Keys.Order(), _world.Manager.resourceCache.Keys.Order());
    }

    private void Run(string step)
    {
        var parts = step.Split("->");
        var words = parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (words[0])
        {
            case "load":
                _world.OnlyFiles(parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
                _world.Load(words[1..]);
                break;
            case "unload":
                _world.Lua.Evaluate($"F_ResourceManager.inst:UnloadBundle('{words[1]}')");
                break;
            case "strong":
                _world.Lua.Evaluate($"F_ResourceManager.inst:UnloadBundleWithStrong('{words[1]}')");
                break;
        }
    }
}
