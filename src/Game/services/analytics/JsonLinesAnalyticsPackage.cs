using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Engine;
using Engine.Storage;

namespace GridBrawl.Services;

/// <summary>Appends each event as one JSON object per line to a file in the data folder.</summary>
public sealed class JsonLinesAnalyticsPackage : IAnalyticsPackage
{
    public const string DefaultFileName = "analytics.jsonl";
    /// <summary>Events stop being recorded once the file holds this much (years of play).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        Converters = { new JsonStringEnumConverter() },
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    readonly string path;
    bool writeFailedLogged;

    public JsonLinesAnalyticsPackage(string? path = null) => this.path = path ?? DataFolder.FileFor(DefaultFileName);

    public string FilePath => path;

    public static string ToLine(AnalyticsEvent analyticsEvent)
    {
        var line = new JsonObject { ["event"] = analyticsEvent.EventName };
        var fields = JsonSerializer.SerializeToNode(analyticsEvent, analyticsEvent.GetType(), options)!.AsObject();
        foreach (var (name, value) in fields.ToList())
        {
            fields.Remove(name);
            line[name] = value;
        }
        return line.ToJsonString();
    }

    public void Send(AnalyticsEvent analyticsEvent)
    {
        if (SafeFile.TryAppendText(path, ToLine(analyticsEvent) + "\n", MaxBytes, out var problem)) return;
        // Analytics must never stop the game; say so once.
        if (writeFailedLogged) return;
        writeFailedLogged = true;
        Log.Warning($"TAMB| analytics file not writable ({path}): {problem}");
    }
}
