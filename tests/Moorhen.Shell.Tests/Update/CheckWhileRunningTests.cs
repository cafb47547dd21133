/*
 * Calls the resource check by hand while a start-up is still at work, once during the download and
 * once during the extraction, and expects a logged warning instead of a second pass. The download
 * case keeps its moment open with a gate on one server file; the extraction case calls straight
 * after the shell starts. Counting requests for the server info shows how many updates really ran.
 */
namespace Moorhen.Shell.Tests.Update;

public sealed class CheckWhileRunningTests
{
    private const string Ignored = "CheckExtractResource: the resource check is already running; call ignored";

    [Fact]
    public async Task A_check_during_the_update_is_logged_and_ignored()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"));
        var gate = new TaskCompletionSource();
        world.Server.Faults[world.RequestPathOf("a.txt")] = new ServerFault.Held(gate);

        world.StartShell();
        world.Host.StepUntil(() => world.Server.CountOf(world.RequestPathOf("a.txt")) == 1, what: "the download");
        // Both entry points are called while a.txt is held, so two warnings are expected below,
        // one from each.
        F_GameManager.inst.CheckExtractResource();
        F_GameManager.inst.Run();
        gate.SetResult();
        world.StepUntilHandedOver();
        // Extra frames after the hand-over give a wrongly queued second update time to show in the
        // counts.
        world.Host.Step(10);

        Assert.Equal(2, world.Log.Matching("warning", Ignored).Length);
        Assert.Equal(1, world.Server.CountOf("/moorhen/serverInfo.conf"));
        Assert.Single(world.Log.Matching("info", UpdateWorld.Ready));

        // Once the update has ended, a check runs again.
        F_GameManager.inst.CheckExtractResource();
        world.Host.StepUntil(() => world.Log.Matching("info", UpdateWorld.Ready).Length == 2, what: "the second update");
    }

    [Fact]
    public async Task A_check_during_the_extraction_is_logged_and_ignored()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.PackagedFiles(("a.txt", "a"), ("b.txt", "b"));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("b.txt", "b"));

        world.StartShell();
        F_GameManager.inst.CheckExtractResource();
        world.StepUntilHandedOver();
        world.Host.Step(10);

        Assert.Single(world.Log.Matching("warning", Ignored));
        Assert.Single(world.Log.Matching("info", "解包完成!!!"));
        Assert.Equal(1, world.Server.CountOf("/moorhen/serverInfo.conf"));
    }
}
