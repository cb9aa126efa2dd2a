namespace GridBrawl.Services;

/// <summary>Where analytics events go; how they are stored or sent is the package's business.</summary>
public interface IAnalyticsPackage
{
    void Send(AnalyticsEvent analyticsEvent);
}
