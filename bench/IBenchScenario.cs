namespace Bench;

/// <summary>One named benchmark; Program finds every implementation and runs the ones asked for.</summary>
public interface IBenchScenario
{
    string Name { get; }
    /// <summary>Runs the measurement and prints its figures, one per line.</summary>
    void Run(TextWriter output);
}
