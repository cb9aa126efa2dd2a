using System.Text.RegularExpressions;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log line as it was written, kept by sinks that tests read.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's only log. Lines go to the console without rich-text colour tags and to any
/// extra sinks (tests add one to read what was logged).
/// </summary>
public static partial class Log
{
    static readonly List<Action<LogEntry>> sinks = new();
    static readonly object gate = new();

    /// <summary>When false nothing is printed to the console (benchmarks, noisy tests).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (gate) sinks.Add(sink);
        return new Unsubscriber(sink);
    }

    public static string StripRichText(string text) => RichTextTag().Replace(text, "");

    static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Action<LogEntry>[] current;
        lock (gate) current = sinks.ToArray();
        foreach (var sink in current) sink(entry);
        if (!ConsoleEnabled) return;
        var line = StripRichText(message);
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + line);
    }

    [GeneratedRegex(@"</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex RichTextTag();

    sealed class Unsubscriber(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose() { lock (gate) sinks.Remove(sink); }
    }
}
