using Engine;

namespace GridBrawl.Services;

/// <summary>
/// Addresses and identities the services need, kept in one place. The time service host is
/// deployment-specific and none is configured: without one no request is made and the clock runs
/// from the machine's UTC time.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>HTTPS address of the time service's "/api/ip" path; empty: no time service.</summary>
    public string TimeServiceUrl { get; init; } = "";

    public bool HasTimeService => !string.IsNullOrWhiteSpace(TimeServiceUrl);

    /// <summary>The application identifier of the store page.</summary>
    public string ApplicationIdentifier { get; init; } = "com.tamberlin.gridbrawl";

    static readonly RuntimeValue<ServiceSettings> current = new(() => new ServiceSettings());

    /// <summary>The running game's settings; each runtime starts from the built-in ones.</summary>
    public static ServiceSettings Current { get => current.Value; set => current.Value = value; }
}
