namespace Bench;

/// <summary>
/// How far a raw world stepped in lock-step with the game's stands from it after each step: the
/// mean distance between a body and its twin, and the contacts each side holds. Both start every
/// step from the same state, so they part only by what the solver's own history differs in (the
/// order of its pairs, the contact impulses it warm-starts with, which in a pile of two vehicles
/// pushing at full stick parts a step by a few hundredths of a unit), and never add up; a figure
/// beyond the tolerance means the two sides stepped different worlds, and the bench stops rather
/// than print a ratio of them.
/// </summary>
internal sealed class LockStepCheck
{
    /// <summary>Mean body-to-twin distance after one step, in units.</summary>
    public const double StepTolerance = 0.1;
    /// <summary>Mean body-to-twin distance over a run, in units.</summary>
    public const double RunTolerance = 0.01;
    /// <summary>Share of the contacts by which the two sides may differ over a run.</summary>
    public const double ContactTolerance = 0.1;

    int steps;
    double distanceSum, worstDistance;
    long gameContacts, rawContacts, contactGaps;
    int worstGap;
    bool held = true;

    /// <param name="hold">
    /// Whether the tolerances hold the run. Under the regular solver each world meets its pairs in
    /// the order of its own hashed pair table (the raw world's shapes carry other ids), so the two
    /// part by the solver's order as well and a chaotic step (a blast in a pile) can pass the step
    /// tolerance: those rounds, run only to price the solve mode, report their figures and go on.
    /// </param>
    public void Add(double meanDistance, int game, int raw, bool hold = true)
    {
        held &= hold;
        steps++;
        distanceSum += meanDistance;
        worstDistance = Math.Max(worstDistance, meanDistance);
        gameContacts += game;
        rawContacts += raw;
        contactGaps += Math.Abs(game - raw);
        worstGap = Math.Max(worstGap, Math.Abs(game - raw));
        if (held && meanDistance > StepTolerance)
            throw new InvalidOperationException($"the raw world left the game's after step {steps}: bodies {meanDistance:F4} units from their twins on average. {Describe()}");
    }

    /// <summary>Fails when the two sides stood apart, or their contacts differed, by more than the tolerances over the run.</summary>
    public void Verify()
    {
        if (!held) return;
        if (MeanDistance > RunTolerance)
            throw new InvalidOperationException($"the raw world stepped apart from the game's: {Describe()}");
        if (gameContacts > 0 && contactGaps > ContactTolerance * gameContacts)
            throw new InvalidOperationException($"the raw world's contacts are not the game's: {Describe()}");
    }

    public double MeanDistance => steps == 0 ? 0 : distanceSum / steps;

    public string Describe() => steps == 0 ? "lock-step: no step compared" :
        $"lock-step over {steps} steps: body-to-twin distance after a step {distanceSum / steps:E1} on average (worst step {worstDistance:E1}); " +
        $"contacts a step game {gameContacts / (double)steps:F1}, raw {rawContacts / (double)steps:F1}, apart by {contactGaps / (double)steps:F2} on average (worst step {worstGap})" +
        (held ? "" : "; regular solver, reported, not held to the tolerances");
}
