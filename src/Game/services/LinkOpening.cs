using System.Diagnostics;

namespace GridBrawl.Services;

/// <summary>How an attempt to open a link goes: refused at once, or an opener program whose exit tells.</summary>
public sealed class LinkOpening
{
    readonly Process? opener;
    readonly bool refused;

    LinkOpening(Process? opener, bool refused) => (this.opener, this.refused) = (opener, refused);

    public static LinkOpening Refused { get; } = new(null, true);

    public static LinkOpening By(Process opener) => new(opener, false);

    /// <summary>Nothing more will be learnt: refused, handed over, or the opener has exited.</summary>
    public bool IsSettled => opener is not { HasExited: false };

    /// <summary>The link is known not to have opened: refused, or the opener exited reporting a failure.</summary>
    public bool HasFailed => refused || opener is { HasExited: true, ExitCode: not 0 };
}
