namespace Engine.Storage;

/// <summary>What a record file's owner knows about its record beyond its shape.</summary>
public sealed class RecordRules<T> where T : class
{
    /// <summary>Why a record read is no save at all (the whole of it gives way to the previous copy), or null.</summary>
    public Func<T, string?>? ProblemOf { get; init; }

    /// <summary>
    /// Puts right in place the values no play can reach (a null where a record belongs, a negative
    /// balance) and answers each with its place, so the previous copy's value can be taken instead.
    /// </summary>
    public Func<T, IEnumerable<ValueProblem>>? Repair { get; init; }

    /// <summary>Top members the game cannot do without: one of them unreadable takes the whole record from the previous copy.</summary>
    public IReadOnlySet<string> Vital { get; init; } = new HashSet<string>();

    internal bool IsVital(ValueProblem problem) => problem.Place.Count > 0 && Vital.Contains(problem.Place[0]);
}
