using Engine;
using Engine.Rendering;

namespace GridBrawl.UI;

/// <summary>
/// Icon sprites loaded once per file. The cache is keyed by the asset root as well as the path,
/// so an icon looked up under another root (a copy of the assets) is never answered from the first.
/// </summary>
public static class IconSprites
{
    static readonly Dictionary<string, Sprite?> loaded = new();

    /// <summary>The sprite of a PNG asset (path without extension), or none with one log line.</summary>
    /// <param name="border">the edges a sliced image keeps at their size</param>
    public static Sprite? Load(string path, SpriteBorder border = default)
    {
        var key = Path.Combine(Engine.Resources.Assets.Root, path);
        lock (loaded)
        {
            if (loaded.TryGetValue(key, out var sprite)) return sprite;
            var texture = Texture2D.Load(path);
            if (texture is null) Log.Warning($"Icon {path} is missing");
            return loaded[key] = texture is null ? null : new Sprite(texture, border: border);
        }
    }
}
