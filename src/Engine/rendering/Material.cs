/*
 * Stores material values by property name, in one dictionary each for colours, floats and
 * textures, so the same name can hold a value of each kind. Material carries the base values along
 * with its name, unlit flag and texture tiling and offset; its Color and MainTexture are views
 * onto two named entries. MaterialPropertyBlock holds only overrides in the same three-way layout,
 * and has no link to a Material: its reader must look in the block first and fall back to the
 * material.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Named properties read by the lighting shader: "_Color" (tint, alpha blends) and "_MainTex"
/// (with its tiling and offset). Other names are kept for the game and for animation.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Texture?> textures = new();

    /// <summary>
    /// Seeds only the colour entry, white when none is given, so HasProperty is false for
    /// "_MainTex" until a texture is set, even to null.
    /// </summary>
    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        colors[ColorProperty] = color ?? Color.White;
    }

    /// <summary>A copy with the same values (what a renderer makes for its own instance).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        // New dictionaries keep later Set calls on the copy from changing the source, and the
        // reverse.
        colors = new(source.colors);
        floats = new(source.floats);
        textures = new(source.textures);
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }
    /// <summary>Drawn without the light (sprites, lines, particles, glows).</summary>
    public bool Unlit { get; set; }
    /// <summary>
    /// Kept outside the dictionaries, so HasProperty does not report the tiling or offset.
    /// </summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture? MainTexture { get => GetTexture(MainTexProperty); set => SetTexture(MainTexProperty, value); }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);
    public void SetColor(string name, Color value) => colors[name] = value;
    /// <summary>
    /// An absent name reads as Clear, just like a stored Clear; HasProperty tells whether the name
    /// exists in some dictionary, not which one.
    /// </summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetTexture(string name, Texture? value) => textures[name] = value;
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public override string ToString() => Name;
}

/// <summary>Per-renderer overrides of material properties that leave the shared material untouched.</summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Texture?> textures = new();

    /// <summary>
    /// A texture override set to null still counts as an entry, so the block is then not empty.
    /// </summary>
    public bool IsEmpty => colors.Count == 0 && floats.Count == 0 && textures.Count == 0;

    public void SetColor(string name, Color value) => colors[name] = value;
    public void SetFloat(string name, float value) => floats[name] = value;
    public void SetTexture(string name, Texture? value) => textures[name] = value;
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);
    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    /// <summary>
    /// True with a null value means the texture is overridden by none; false means there is no
    /// override.
    /// </summary>
    public bool TryGetTexture(string name, out Texture? value) => textures.TryGetValue(name, out value);
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void Clear() { colors.Clear(); floats.Clear(); textures.Clear(); }

    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Clearing first makes this a replacement, not a merge: overrides that only this block
        // held are dropped.
        Clear();
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.textures) textures[k] = v;
    }
}
