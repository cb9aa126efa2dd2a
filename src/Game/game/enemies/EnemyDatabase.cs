using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;
using Engine.Resources;
using Engine.Storage;

namespace GridBrawl.Game;

/// <summary>The campaign's enemy records, one asset per enemy index.</summary>
public static class EnemyDatabase
{
    public const int Count = 111;
    public const string PathFormat = "Enemy_Databases/{0}_enemy";

    public static string PathOf(int index) => string.Format(System.Globalization.CultureInfo.InvariantCulture, PathFormat, index);

    /// <summary>The asset file of an index under an assets folder.</summary>
    public static string FileOf(string assetsFolder, int index) => Path.Combine(assetsFolder, PathOf(index) + ".json");

    // Indented for review, and unescaped so the font subset sees the names' characters.
    static readonly JsonSerializerOptions FileOptions = new(JsonRecords.Options)
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The text of an asset file.</summary>
    public static string ToJson(EnemyScriptable asset) => JsonSerializer.Serialize(asset, FileOptions) + "\n";

    /// <summary>Enemies whose template is built whole.</summary>
    public static bool IsBossId(int id) => id is 10 or 20 or 30 or 40;

    /// <summary>The enemy asset of an index, or null (logged) when it is missing, unreadable, empty or its enemy cannot be built.</summary>
    public static EnemyScriptable? Load(int index)
    {
        var asset = Assets.LoadJson<EnemyScriptable>(PathOf(index));
        if (asset is null) return null;
        if (asset.Enemies is not { Count: > 0 })
        {
            Log.Error($"Enemy asset {PathOf(index)} holds no enemy");
            return null;
        }
        asset.Enemies[0]?.CutToLargestGrid(PathOf(index));
        var problem = asset.Enemies[0] is { } enemy ? enemy.BuildProblem() : "its enemy is empty";
        if (problem is not null)
        {
            Log.Error($"Enemy asset {PathOf(index)} cannot be built: {problem}");
            return null;
        }
        return asset;
    }
}
