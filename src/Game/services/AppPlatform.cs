using System.Text.RegularExpressions;
using Engine;

namespace GridBrawl.Services;

/// <summary>Opens an external link.</summary>
public interface IExternalLinkOpener
{
    LinkOpening Open(string link);
}

/// <summary>Which platform runs the game and how it opens links.</summary>
public static partial class AppPlatform
{
    static readonly RuntimeValue<bool> isAndroid = new(OperatingSystem.IsAndroid);
    static readonly RuntimeValue<IExternalLinkOpener> linkOpener = new(() => DesktopLinkOpener.FromPath());

    /// <summary>Store pages open only on the phone platform; the desktop build is never it.</summary>
    public static bool IsAndroid { get => isAndroid.Value; set => isAndroid.Value = value; }

    public static IExternalLinkOpener LinkOpener { get => linkOpener.Value; set => linkOpener.Value = value; }

    /// <summary>The store page link, or none when the identifier is not a well-formed application id.</summary>
    public static string? StorePageLink(string applicationIdentifier) =>
        ApplicationId().IsMatch(applicationIdentifier) ? "market://details?id=" + applicationIdentifier : null;

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex ApplicationId();
}
