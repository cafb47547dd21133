using Moorhen.Engine;

namespace Moorhen.Shell.Tests.App;

public sealed class InstTests : IDisposable
{
    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, Func<Facet>> Managers => new()
    {
        { "GameStart", () => GameStart.inst },
        { "F_GameManager", () => F_GameManager.inst },
        { "F_SDKManager", () => F_SDKManager.inst },
        { "F_ResourceManager", () => F_ResourceManager.inst },
        { "F_IconManager", () => F_IconManager.inst },
        { "F_NetManager", () => F_NetManager.inst },
    };

    [Theory]
    [MemberData(nameof(Managers))]
    public void InstMakesOneObjectNamedAfterTheClassThatSurvivesSceneChanges(string name, Func<Facet> inst)
    {
        var first = inst();

        Assert.Same(first, inst());
        Assert.Equal(name, first.Owner.Name);
        Assert.True(first.Owner.SurvivesSceneChange);
        Assert.Single(Scene.All, o => o.Name == name);
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void InstAfterTheObjectWasDestroyedMakesANewOne(string name, Func<Facet> inst)
    {
        var old = inst();
        old.Owner.Destroy();

        var renewed = inst();

        Assert.NotSame(old, renewed);
        Assert.Same(renewed.Owner, Scene.Find(name));
        Assert.Single(Scene.All, o => o.Name == name);
    }

    [Fact]
    public void InitRunsAgainForTheNewInstance()
    {
        F_IconManager.inst.Owner.Destroy();
        Assert.Equal(0, F_IconManager.inst.QueuedRequests);

        F_ResourceManager.inst.Owner.Destroy();
        Assert.Equal("file:///" + F_Util.DataPath, F_ResourceManager.inst.BasePath);
    }
}
