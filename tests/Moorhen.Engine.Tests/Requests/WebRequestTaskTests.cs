/*
 * Runs a facet task that yields a WebRequest and checks that it goes on with the text in a later
 * frame. The request reads a local file, so no server is needed. The test steps the engine until
 * the facet has its text, since frames are what resume the task.
 */
using System.Collections;

namespace Moorhen.Engine.Tests.Requests;

/// <summary>A task waits for a request on the main thread and resumes in a later frame.</summary>
public sealed class WebRequestTaskTests
{
    [Fact]
    public void Task_resumes_in_a_later_frame_once_the_request_is_done()
    {
        using var engine = new TestEngine();
        var file = Path.Combine(engine.Folder, "list.txt");
        File.WriteAllText(file, "a|b|1");
        var waiter = TestEngine.Spawn<Waiter>();
        waiter.StartTask(waiter.Read("file://" + file));
        var startFrame = Clock.FrameCount;
        // No frame has run since the task began, so even a request that is already done must not
        // have resumed it.
        Assert.Null(waiter.Received);

        engine.StepUntil(() => waiter.Received is not null, seconds: 10, what: "the request");

        Assert.Equal("a|b|1", waiter.Received);
        Assert.True(waiter.ResumedFrame > startFrame);
    }

    private sealed class Waiter : Facet
    {
        public string? Received { get; private set; }
        public int ResumedFrame { get; private set; }

        public IEnumerator Read(string url)
        {
            var request = WebRequest.Get(url);
            yield return request;
            // Reached only after the yielded request is done; the frame number is taken here to
            // compare with the one at the start.
            ResumedFrame = Clock.FrameCount;
            Received = request.Text;
        }
    }
}
