namespace ContentGen;

/// <summary>One generator of authored content; Program finds every implementation.</summary>
public interface IGenerator
{
    /// <summary>The subcommand name, e.g. "sounds".</summary>
    string Name { get; }
    /// <summary>Writes its files under the repository's assets folder.</summary>
    void Run(string repositoryRoot);
}
