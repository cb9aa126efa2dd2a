using System.Diagnostics;

namespace Bench;

/// <summary>
/// Untimed rounds before the timed ones. The runtime first compiles a method quickly and moves it to
/// its optimised form only after it has run a while, and it waits with that while new code keeps
/// coming (every round builds a fresh scene); the game's frame runs many more methods than the raw
/// step, so a process's first rounds timed the compiler more than the game. Repeating a 10-part drive
/// in one process, its ratio came out 1.31–1.44 over the first 15 s and 1.15–1.23 from 20 s on; the
/// second boss's fight 1.79–1.82 until about 30 s and 1.32–1.36 from then on.
/// </summary>
internal static class WarmUp
{
    static readonly TimeSpan Least = TimeSpan.FromSeconds(45);

    /// <summary>Runs the round, untimed, until the least warm-up time has passed.</summary>
    public static void Run(Action round)
    {
        // While counting, once: the code is compiled optimised at its first call, and the compiler's
        // own instructions would land in the first figures' counts (the script keeps each figure's last).
        if (InstructionZones.On)
        {
            round();
            return;
        }
        var clock = Stopwatch.StartNew();
        do round();
        while (clock.Elapsed < Least);
    }
}
