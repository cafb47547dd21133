/*
 * Runs the caller's work inside a live console display, handing it a callback that advances one
 * bar by bytes.
 */
using Spectre.Console;

namespace Moorhen.Tools.Publishing;

/// <summary>A live progress bar, for a terminal.</summary>
public sealed class TerminalPublishProgress(IAnsiConsole console) : IPublishProgress
{
    public void Track(string description, long totalBytes, Action<Action<long>> work)
    {
        console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new DownloadedColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                // A total of 0 becomes 1, so the bar still has a range to fill.
                var task = context.AddTask(description, maxValue: Math.Max(totalBytes, 1));
                work(bytes => task.Increment(bytes));
                // Skipped when work throws; with 0 bytes, this moves the bar from 0 to 1.
                task.Value = task.MaxValue;
            });
    }
}
