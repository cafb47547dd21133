/*
 * Checks the video advertising seam as it stands when no provider is installed, how long an
 * installed one lasts, and the JSON form of callback information. Answers come through the
 * LoadFailed and PlayFailed events, which fire only when a frame runs, so handlers are added
 * before the calls and a step follows them.
 */
namespace Moorhen.Engine.Tests;

/// <summary>Without an advertising SDK the host never has a video and says so as an SDK would.</summary>
public sealed class VideoAdsSeamTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_default_answers_loads_and_shows_with_failures_in_the_next_frame()
    {
        var failures = new List<string>();
        Host.VideoAds.LoadFailed += (_, e) => failures.Add($"load {e.PlacementId} {e.Code}");
        Host.VideoAds.PlayFailed += (_, e) => failures.Add($"play {e.PlacementId} {e.Code}");

        Host.VideoAds.Initialize("id", "key");
        Host.VideoAds.Load("p", new Dictionary<string, string>());
        Host.VideoAds.Show("p");
        // Nothing may be answered inside the calls themselves.
        Assert.Empty(failures);
        _engine.Step();

        Assert.Equal(["load p no_sdk", "play p no_sdk"], failures);
        Assert.False(Host.VideoAds.IsReady("p"));
    }

    [Fact]
    public void A_provider_installed_during_one_start_is_gone_after_the_next()
    {
        // The same type as the default, so only the identity check can show that this instance was
        // dropped.
        var installed = new NoVideoAds();
        Host.Seams = Host.Seams with { VideoAds = installed };

        _engine.Restart();

        Assert.NotSame(installed, Host.VideoAds);
        Assert.IsType<NoVideoAds>(Host.VideoAds);
    }

    [Fact]
    public void Callback_information_is_one_json_object_in_its_order_with_text_kept_readable()
    {
        // "b" is put in before "a" to show that keys are not sorted; the quotes and the line break
        // must be escaped, the Chinese text left as it is.
        var info = new VideoAdInfo("p", new Dictionary<string, string> { ["b"] = "奖励 \"1\"\n", ["a"] = "" });

        Assert.Equal("{\"b\":\"奖励 \\\"1\\\"\\n\",\"a\":\"\"}", info.ToJson());
    }
}
