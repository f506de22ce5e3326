using System.Runtime.InteropServices;

namespace Tanks.Desktop.Cli;

/// <summary>
/// Ctrl+C (SIGINT) and a polite kill (SIGTERM) turned into a stop request, so a long headless run ends
/// the way it would at its limit, with its report, instead of dying mid-line. A second signal is not
/// held back: it stops the process as usual.
/// </summary>
public sealed class StopSignal : IDisposable
{
    /// <summary>The exit code of a run that a signal stopped (128 + SIGINT, as shells count it).</summary>
    public const int InterruptedExitCode = 130;

    private readonly CancellationTokenSource _stop = new();
    private readonly PosixSignalRegistration _interrupt, _terminate;

    public StopSignal()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle);
    }

    public CancellationToken Token => _stop.Token;
    public bool Requested => _stop.IsCancellationRequested;

    private void Handle(PosixSignalContext context)
    {
        if (_stop.IsCancellationRequested) return;
        context.Cancel = true;
        _stop.Cancel();
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
        _stop.Dispose();
    }
}
