using System.Runtime.InteropServices;

namespace Moorhen.Player;

/// <summary>
/// Ctrl+C and SIGTERM end the run as a quit does, so the shell and the scripts close in order. A
/// second signal, while the first is still being served, ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _received;

    public StopSignals() => _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];

    /// <summary>A signal asked the run to end.</summary>
    public bool Received => _received;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !_received;
        _received = true;
    }
}
