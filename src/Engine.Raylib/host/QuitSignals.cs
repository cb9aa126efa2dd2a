using System.Runtime.InteropServices;

namespace Engine.RaylibBackend.Host;

/// <summary>
/// SIGTERM (a log-out, a service manager), SIGINT (Ctrl+C) and SIGHUP (its terminal closed) ask the
/// game to quit as a window close does, so the quit's save runs. The loop reads <see cref="Requested"/>; a second signal
/// while the first waits ends the process at once, so a loop that no longer runs cannot hold it.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool requested;

    public QuitSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <summary>A signal came: the game should quit at the end of this frame.</summary>
    public bool Requested => requested;

    // Runs on a signal thread: it only sets the flag the loop reads.
    void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
