using System.ComponentModel;
using System.Diagnostics;
using Engine;

namespace GridBrawl.Services;

/// <summary>
/// Opens web links, and pages shipped with the game as files, with the desktop's opener program
/// (xdg-open where there is one). It is started without a shell and gets the link as its one
/// argument, so nothing in the link is ever run.
/// </summary>
public sealed class DesktopLinkOpener(string? openerPath) : IExternalLinkOpener
{
    public const string OpenerName = "xdg-open";

    /// <summary>The opener found on the search path, if any.</summary>
    public static DesktopLinkOpener FromPath() => new(FindOnPath(OpenerName));

    public LinkOpening Open(string link)
    {
        if (!IsWebAddress(link) && !IsExistingFile(link))
        {
            Log.Warning("TAMB| Not a web address nor a file on this computer; not opened: " + link);
            return LinkOpening.Refused;
        }
        if (openerPath is null)
        {
            Log.Info($"TAMB| No {OpenerName} on this desktop to open " + link);
            return LinkOpening.Refused;
        }
        var start = new ProcessStartInfo(openerPath) { UseShellExecute = false };
        start.ArgumentList.Add(link);
        try
        {
            return Process.Start(start) is { } opener ? LinkOpening.By(opener) : LinkOpening.Refused;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"TAMB| {openerPath} could not be started for {link}: {e.Message}");
            return LinkOpening.Refused;
        }
    }

    static bool IsWebAddress(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    static bool IsExistingFile(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.IsFile && File.Exists(uri.LocalPath);

    static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
