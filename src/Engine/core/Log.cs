namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log line as it was written, kept by sinks that tests read.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's only log. Lines go to the console, their rich-text tags shown as colours on a
/// terminal and dropped elsewhere, and as written to any extra sinks (tests add one to read what was logged).
/// </summary>
public static class Log
{
    static readonly List<Action<LogEntry>> sinks = new();
    static readonly object gate = new();

    static bool processConsole = true;
    static readonly RuntimeValue<bool> runtimeConsole = new(() => processConsole);

    /// <summary>
    /// When false nothing is printed to the console. Set with no runtime running (a tool's start)
    /// it holds for the whole process; set inside a runtime (a noisy test) it lasts that runtime.
    /// </summary>
    public static bool ConsoleEnabled
    {
        get => EngineRuntime.Current is null ? processConsole : runtimeConsole.Value;
        set
        {
            if (EngineRuntime.Current is null) processConsole = value;
            else runtimeConsole.Value = value;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (gate) sinks.Add(sink);
        return new Unsubscriber(sink);
    }

    static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Action<LogEntry>[] current;
        lock (gate) current = sinks.ToArray();
        foreach (var sink in current) sink(entry);
        if (!ConsoleEnabled) return;
        if (level == LogLevel.Info) Console.Out.WriteLine(RichTextConsole.ForConsole(message, !Console.IsOutputRedirected));
        else Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + RichTextConsole.ForConsole(message, !Console.IsErrorRedirected));
    }

    sealed class Unsubscriber(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose() { lock (gate) sinks.Remove(sink); }
    }
}
