namespace Bench;

/// <summary>
/// The time of the game's frames and of the raw mirror's steps over a stretch of steps, with the
/// managed bytes and the collections of the game's frames alone (the mirror's own work left out),
/// and how far the two worlds stood apart after each step. The benches time on
/// <see cref="OnThreadTime"/>, the bench thread's processor time, which the other processes of a
/// shared machine disturb less than the wall clock; without a meter of time the memory alone is kept.
/// </summary>
internal sealed class StepMeter
{
    internal readonly double frequency;

    public StepMeter() : this(System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency) { }

    StepMeter(Func<long> clock, double frequency, long readTicks = 0)
    {
        Clock = clock;
        this.frequency = frequency;
        ReadTicks = readTicks;
    }

    public static StepMeter OnThreadTime() => new(ThreadNanoseconds, 1e9, ThreadClockRead.Value);

    /// <summary>The clock the meter reads, in ticks of its own frequency.</summary>
    public Func<long> Clock { get; }

    /// <summary>
    /// What one read of the clock costs, in its own ticks. A processor-time read is a system call
    /// (1.4 µs on the development machine, about 1 % of the first boss's raw step): every timed
    /// stretch holds about one read, and every state taking inside the game's frame one more, which
    /// would all land on the game's side; the figures take them off.
    /// </summary>
    public long ReadTicks { get; }

    // The median of batches of back-to-back reads, so a preemption in one batch does not set it.
    static readonly Lazy<long> ThreadClockRead = new(() =>
    {
        const int Batches = 31, Reads = 200;
        var costs = new long[Batches];
        for (var b = 0; b < Batches; b++)
        {
            var start = ThreadNanoseconds();
            for (var i = 0; i < Reads; i++) ThreadNanoseconds();
            costs[b] = (ThreadNanoseconds() - start) / (Reads + 1);
        }
        Array.Sort(costs);
        return costs[Batches / 2];
    });

    public long Now() => Clock();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    const int ThreadCpuClock = 3;

    static long ThreadNanoseconds() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;

    public int Steps;
    public long GameTicks, RawTicks, Bytes;
    readonly int[] collections = new int[3];
    // The bytes of each step: the typical step is the median, not the mean that one part death sets.
    readonly List<long> stepBytes = new();

    public LockStepCheck Check { get; } = new();

    /// <summary>One step: the game frame's time, bytes and collections, and the raw step's time.</summary>
    public void Add(long gameTicks, long rawTicks, long bytes, in GameFrame.Collections frameCollections)
    {
        Steps++;
        GameTicks += gameTicks;
        RawTicks += rawTicks;
        Bytes += bytes;
        stepBytes.Add(bytes);
        collections[0] += frameCollections.Gen0;
        collections[1] += frameCollections.Gen1;
        collections[2] += frameCollections.Gen2;
    }

    public double GameMs => Steps == 0 ? 0 : GameTicks * 1000.0 / frequency / Steps;
    public double RawMs => Steps == 0 ? 0 : RawTicks * 1000.0 / frequency / Steps;
    public double Ratio => RawMs == 0 ? 0 : GameMs / RawMs;

    public string Memory(string what) => Memory(what, [this]);

    /// <summary>The memory figures over every step of the meters: their mean and median step, and their collections together.</summary>
    public static string Memory(string what, IReadOnlyList<StepMeter> meters)
    {
        var bytes = meters.SelectMany(m => m.stepBytes).Order().ToList();
        var mean = bytes.Count == 0 ? 0 : bytes.Sum() / bytes.Count;
        var median = bytes.Count == 0 ? 0 : bytes[bytes.Count / 2];
        var free = bytes.Count == 0 ? 0 : 100.0 * bytes.Count(b => b == 0) / bytes.Count;
        var c = new int[3];
        foreach (var m in meters)
            for (var g = 0; g < 3; g++) c[g] += m.collections[g];
        var rounds = meters.Count == 1 ? "" : $" (over {meters.Count} rounds)";
        return $"{what}: the game's frames allocate {mean} bytes a step, median step {median} bytes, {free:F0} % of steps nothing; " +
            $"collections in the game's frames gen0 {c[0]} gen1 {c[1]} gen2 {c[2]}{rounds}";
    }
}

/// <summary>Managed bytes and collections of one game frame on the bench thread.</summary>
internal readonly struct GameFrame
{
    readonly long bytes;
    readonly int gen0, gen1, gen2;

    GameFrame(long bytes, int gen0, int gen1, int gen2) => (this.bytes, this.gen0, this.gen1, this.gen2) = (bytes, gen0, gen1, gen2);

    public static GameFrame Start() => new(GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    public readonly record struct Collections(int Gen0, int Gen1, int Gen2);

    /// <summary>The bytes allocated since the start and the collections of each generation (a gen-1 collection counts once, as gen-1).</summary>
    public (long Bytes, Collections Collections) Stop()
    {
        int g2 = GC.CollectionCount(2) - gen2, g1 = GC.CollectionCount(1) - gen1 - g2, g0 = GC.CollectionCount(0) - gen0 - g2 - g1;
        return (GC.GetAllocatedBytesForCurrentThread() - bytes, new Collections(g0, g1, g2));
    }
}

/// <summary>The rounds of one figure: the median of their ratios with the spread, not the best round.</summary>
internal static class RoundFigures
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return 0;
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    public static double MedianRatio(IReadOnlyList<StepMeter> rounds) => Median(rounds.Select(r => r.Ratio));

    /// <summary>
    /// "what: game … ms/step, raw … ms/step, ratio M (min–max over n rounds), load L": the times are
    /// the rounds' medians, the ratio the median of the per-round ratios; every round's lock-step
    /// check must hold.
    /// </summary>
    public static string Figures(string what, IReadOnlyList<StepMeter> rounds)
    {
        foreach (var round in rounds) round.Check.Verify();
        var ratios = rounds.Select(r => r.Ratio).ToList();
        var spread = rounds.Count == 1 ? "one round" : $"{ratios.Min():F2}–{ratios.Max():F2} over {rounds.Count} rounds";
        return $"{what}: game {Median(rounds.Select(r => r.GameMs)):F3} ms/step, raw Jitter2 {Median(rounds.Select(r => r.RawMs)):F3} ms/step, " +
            $"ratio {MedianRatio(rounds):F2} ({spread}), load {LoadAverage.Now}, clock reads of {rounds[0].ReadTicks * 1e6 / rounds[0].frequency:F2} µs taken off";
    }

    /// <summary>The worst round's lock-step figures (the one whose bodies stood farthest from their twins).</summary>
    public static string LockStep(IReadOnlyList<StepMeter> rounds) => rounds.MaxBy(r => r.Check.MeanDistance)!.Check.Describe();
}

/// <summary>The machine's one-minute load average, printed with each figure: the machine is shared.</summary>
internal static class LoadAverage
{
    public static string Now
    {
        get
        {
            try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
            catch (IOException) { return "unknown"; }
        }
    }
}
