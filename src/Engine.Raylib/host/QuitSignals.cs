using System.Runtime.InteropServices;

namespace Engine.RaylibBackend.Host;

/// <summary>
/// SIGTERM (a log-out, a service manager), SIGINT (Ctrl+C) and SIGHUP (its terminal closed) ask the
/// game to quit as a window close does, so the quit's save runs. The loop reads <see cref="Requested"/>.
/// A repeat (Ctrl+C twice, a log-out sending SIGTERM and SIGHUP together) waits for that save too;
/// only a process still running <see cref="RepeatBound"/> after a repeat, a save or loop that
/// hangs, is ended then, with a log line. Heard from the first use to the end of the process, so a
/// repeat during the last steps of the exit cannot cut it short either.
/// </summary>
public sealed class QuitSignals
{
    /// <summary>How long a repeated signal waits for the quit before it ends the process.</summary>
    public static readonly TimeSpan RepeatBound = TimeSpan.FromSeconds(5);

    static readonly Lazy<QuitSignals> process = new(() => new QuitSignals());

    /// <summary>The process's one listener, made at the first use.</summary>
    public static QuitSignals Process => process.Value;

    // Held for the life of the process: disposed, a signal would take its default action again.
    readonly PosixSignalRegistration[] registrations;
    volatile bool requested, saved;
    int repeated;

    QuitSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <summary>A signal came: the game should quit at the end of this frame.</summary>
    public bool Requested => requested;

    /// <summary>The loop has quit and its save is done: what is left of the exit loses nothing.</summary>
    public void MarkSaved() => saved = true;

    // Runs on a signal thread: it only sets the flag the loop reads, or arms the bound on a repeat.
    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (!requested)
        {
            requested = true;
            return;
        }
        if (Interlocked.Exchange(ref repeated, 1) == 1) return;
        var status = 128 + context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };
        new Thread(() => EndAfterTheBound(status)) { IsBackground = true, Name = "quit bound" }.Start();
    }

    // A background thread: the process ending by itself ends it unseen.
    void EndAfterTheBound(int status)
    {
        Thread.Sleep(RepeatBound);
        Log.Error(saved
            ? $"The game did not end within {RepeatBound.TotalSeconds:0} s of a repeated quit signal; its save was done, it ends now"
            : $"The game did not finish quitting within {RepeatBound.TotalSeconds:0} s of a repeated quit signal; it ends now, its quit save cut short");
        Console.Out.Flush();
        Console.Error.Flush();
        // Straight out, as the signal's own default would: the hung main thread must not hold the exit.
        _exit(status);
    }

    [DllImport("libc")]
    static extern void _exit(int status);
}
