using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>A line at the start and whenever another tenth of the bytes is done, for logs and pipes.</summary>
public sealed class PlainPublishProgress(ToolConsole console) : IPublishProgress
{
    private const int Steps = 10;

    public void Track(string description, long totalBytes, Action<Action<long>> work)
    {
        console.Line($"{description}, {totalBytes} bytes");
        long done = 0;
        var reported = 0;
        var gate = new object();
        work(bytes =>
        {
            var now = Math.Min(Interlocked.Add(ref done, bytes), totalBytes);
            var step = (int)(now * Steps / Math.Max(totalBytes, 1));
            lock (gate)
            {
                if (step > reported)
                {
                    reported = step;
                    console.Line($"  {step * 100 / Steps}% ({now} of {totalBytes} bytes)");
                }
            }
        });
    }
}
