namespace GridBrawl.Services;

/// <summary>
/// Addresses and identities the services need, kept in one place. The time service host is
/// deployment-specific; the default never resolves, so the clock runs from the machine's UTC
/// time until a real host is configured.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>HTTPS address of the time service's "/api/ip" path.</summary>
    public string TimeServiceUrl { get; init; } = "https://timeservice.invalid/api/ip";

    /// <summary>The application identifier of the store page.</summary>
    public string ApplicationIdentifier { get; init; } = "com.tamberlin.gridbrawl";

    public static ServiceSettings Current { get; set; } = new();
}
