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
    public static bool On { get; } = Environment.GetEnvironmentVariable("GRIDBRAWL_ZONES") is { Length: > 0 };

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
