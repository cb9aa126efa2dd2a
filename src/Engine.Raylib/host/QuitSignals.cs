using System.Runtime.InteropServices;

namespace Engine.RaylibBackend.Host;

/// <summary>
/// SIGTERM (a log-out, a service manager), SIGINT (Ctrl+C) and SIGHUP (its terminal closed) ask the
/// game to quit as a window close does, so the quit's save runs. The loop reads <see cref="Requested"/>.
/// A repeat (Ctrl+C twice, a log-out sending SIGTERM and SIGHUP together) waits for that save too;
/// only a game still running <see cref="RepeatBound"/> after a repeat, a save or loop that hangs,
/// is ended then, with a log line.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long a repeated signal waits for the quit before it ends the process.</summary>
    public static readonly TimeSpan RepeatBound = TimeSpan.FromSeconds(5);

    readonly PosixSignalRegistration[] registrations;
    volatile bool requested;
    int repeated;
    volatile bool finished;

    public QuitSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <summary>A signal came: the game should quit at the end of this frame.</summary>
    public bool Requested => requested;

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

    // A background thread: the process ending by itself (the save done) ends it unseen.
    void EndAfterTheBound(int status)
    {
        Thread.Sleep(RepeatBound);
        if (finished) return;
        Log.Error($"The game did not finish quitting within {RepeatBound.TotalSeconds:0} s of a repeated quit signal; it ends now, its quit save cut short");
        Console.Out.Flush();
        Console.Error.Flush();
        // Straight out, as the signal's own default would: the hung main thread must not hold the exit.
        _exit(status);
    }

    [DllImport("libc")]
    static extern void _exit(int status);

    /// <summary>The loop has quit (its save done): a bound armed by a repeat no longer ends anything.</summary>
    public void Dispose()
    {
        finished = true;
        foreach (var registration in registrations) registration.Dispose();
    }
}
