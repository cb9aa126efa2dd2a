using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Instruction counts beside the times, a cross-check that the machine's load cannot move. With
/// GRIDBRAWL_ZONES set (bench/fight-instructions.sh runs the fight benches so, under callgrind), the
/// game's frame, the raw world's state taking inside it and the raw step each run inside a native
/// function of their own (bench/native/zones.c), and each timed figure ends with a dump named
/// after it. The benches then run one round each, no warm-up, and the figures of the table only.
/// </summary>
internal static unsafe partial class InstructionZones
{
    public static bool On => StepsAtMost > 0;

    /// <summary>
    /// The steps a counted figure takes at most: GRIDBRAWL_ZONES's value. Callgrind runs the code
    /// about 200 times slower, so a count covers the first steps of each figure, the same steps
    /// from run to run, which is what comparing two builds asks.
    /// </summary>
    public static int StepsAtMost { get; } = int.TryParse(Environment.GetEnvironmentVariable("GRIDBRAWL_ZONES"), out var steps) ? steps : 0;

    /// <summary>Whether a counted figure has taken its steps.</summary>
    public static bool Counted(int steps) => On && steps >= StepsAtMost;

    /// <summary>A figure's steps: its own, or while counting at most <see cref="StepsAtMost"/>.</summary>
    public static int Steps(int timed) => On ? Math.Min(timed, StepsAtMost) : timed;

    const string Library = "libgbzones";

    [LibraryImport(Library)] private static partial void gb_game_frame(delegate* unmanaged<void> run);
    [LibraryImport(Library)] private static partial void gb_state_taking(delegate* unmanaged<void> run);
    [LibraryImport(Library)] private static partial void gb_raw_step(delegate* unmanaged<void> run);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] private static partial void gb_dump(string figure);

    // One callback a zone: the state taking runs inside the game's frame, so each zone keeps its own.
    static Action? game, taking, raw;

    [UnmanagedCallersOnly] static void RunGame() => game!();
    [UnmanagedCallersOnly] static void RunTaking() => taking!();
    [UnmanagedCallersOnly] static void RunRaw() => raw!();

    public static void GameFrame(Action run)
    {
        if (!On) { run(); return; }
        game = run;
        gb_game_frame(&RunGame);
    }

    public static void StateTaking(Action run)
    {
        if (!On) { run(); return; }
        taking = run;
        gb_state_taking(&RunTaking);
    }

    public static void RawStep(Action run)
    {
        if (!On) { run(); return; }
        raw = run;
        gb_raw_step(&RunRaw);
    }

    /// <summary>Ends a figure: its counts are those since the last dump.</summary>
    public static void Close(string figure)
    {
        if (On) gb_dump(figure);
    }

    /// <summary>The rounds a figure runs: one while counting (every round steps the same instructions).</summary>
    public static int Rounds(int timed) => On ? 1 : timed;
}
