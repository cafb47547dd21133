using Microsoft.Extensions.Hosting;

namespace Moorhen.Tools.Serving;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to whoever owns the process: a server started inside a test run
/// must not take over the test host's signals.
/// </summary>
internal sealed class NoSignalHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
