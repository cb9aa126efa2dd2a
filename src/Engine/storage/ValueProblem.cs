namespace Engine.Storage;

/// <summary>
/// A value of a record file that could not be used as it stood. <see cref="Place"/> names the
/// members from the record down to the value; a list or a table counts as one value, as its
/// entries cannot be matched between two copies of a file. <see cref="Message"/> says what was wrong
/// where, for the log.
/// </summary>
public sealed record ValueProblem(IReadOnlyList<string> Place, string Message)
{
    public ValueProblem(string member, string message) : this([member], message) { }

    /// <summary>One place holds the other (or they are the same): a value taken at one replaces the other too.</summary>
    public bool Overlaps(IReadOnlyList<string> other)
    {
        var shared = Math.Min(Place.Count, other.Count);
        for (var i = 0; i < shared; i++)
            if (Place[i] != other[i]) return false;
        return true;
    }

    public override string ToString() => Message;
}
