namespace Engine.Rendering;

/// <summary>
/// Something drawn with materials. Its slots hold shared materials; reading Material or Materials
/// gives this renderer its own copies (changing them leaves other renderers alone), while a
/// property block overrides values without any copy.
/// </summary>
public abstract class Renderer : Component
{
    RegistryMembership<Renderer> membership;
    Material?[] slots;
    bool[] owned;
    MaterialPropertyBlock? block;

    protected Renderer(Material? defaultMaterial)
    {
        slots = [defaultMaterial];
        owned = [false];
    }

    /// <summary>Every enabled renderer on an active object.</summary>
    public static IReadOnlyList<Renderer> EnabledRenderers => RenderRegistry.Current.Renderers;

    /// <summary>Later orders draw on top among sprites, lines and particles.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the sun's shadows fall on this renderer's lit faces.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Whether this renderer's opaque lit faces throw a shadow.</summary>
    public bool CastShadows { get; set; } = true;

    public Material? SharedMaterial
    {
        get => slots.Length > 0 ? slots[0] : null;
        set => SetSlot(0, value, own: false);
    }

    /// <summary>This renderer's own copy of the first slot's material.</summary>
    public Material? Material
    {
        get => Owned(0);
        set => SetSlot(0, value, own: true);
    }

    public int MaterialCount => slots.Length;

    /// <summary>The slots as they stand (a copy of the list; slots may be empty).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])slots.Clone();
        set
        {
            slots = (Material?[])value.Clone();
            owned = new bool[slots.Length];
        }
    }

    /// <summary>This renderer's own copies of every slot.</summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < slots.Length; i++) Owned(i);
            return (Material?[])slots.Clone();
        }
        set
        {
            slots = (Material?[])value.Clone();
            owned = Enumerable.Repeat(true, slots.Length).ToArray();
        }
    }

    public Material? GetSharedMaterial(int slot) => slot >= 0 && slot < slots.Length ? slots[slot] : null;

    public bool HasPropertyBlock => block is { IsEmpty: false };

    /// <summary>Copies the block's values in; null clears the overrides (the block is kept for the next ones: a flash sets and clears it often).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? values)
    {
        if (values is null) { block?.Clear(); return; }
        (block ??= new()).CopyFrom(values);
    }

    /// <summary>Fills the given block with this renderer's overrides.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (block is null) into.Clear();
        else into.CopyFrom(block);
    }

    /// <summary>The colour a slot draws with: the block's "_Color" over the material's.</summary>
    public Color ColorOf(int slot)
    {
        if (block is not null && block.TryGetColor(Material.ColorProperty, out var c)) return c;
        return GetSharedMaterial(slot)?.Color ?? Color.White;
    }

    /// <summary>The main texture a slot draws with: the block's over the material's.</summary>
    public Texture? TextureOf(int slot)
    {
        if (block is not null && block.TryGetTexture(Material.MainTexProperty, out var t)) return t;
        return GetSharedMaterial(slot)?.MainTexture;
    }

    Material? Owned(int slot)
    {
        if (slot >= slots.Length || slots[slot] is null) return null;
        if (!owned[slot])
        {
            slots[slot] = new Material(slots[slot]!) { Name = slots[slot]!.Name + " (Instance)" };
            owned[slot] = true;
        }
        return slots[slot];
    }

    void SetSlot(int slot, Material? material, bool own)
    {
        if (slots.Length == 0) { slots = [null]; owned = [false]; }
        slots[slot] = material;
        owned[slot] = own;
    }

    protected override void OnEnable() => membership.Join(RenderRegistry.Current.Renderers, this);

    protected override void OnDisable() => membership.Leave(this);
}

/// <summary>Holds the mesh a MeshRenderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws its object's MeshFilter mesh with the lighting shader, one material slot per sub-mesh;
/// slots past the last sub-mesh draw that sub-mesh again over it (an overlay).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public static readonly Material DefaultMaterial = new("Default-Lit");
    MeshFilter? filter;

    public MeshRenderer() : base(DefaultMaterial) { }

    public Mesh? Mesh => (filter is { IsDestroyed: false } ? filter : filter = GetComponent<MeshFilter>())?.Mesh;

    /// <summary>Adds a mesh filter and a renderer with the material (or the default) in one go.</summary>
    public static MeshRenderer Attach(SceneObject obj, Mesh mesh, Material? material = null)
    {
        var meshFilter = obj.GetComponent<MeshFilter>() ?? obj.AddComponent<MeshFilter>();
        meshFilter.Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        if (material is not null) renderer.SharedMaterial = material;
        return renderer;
    }
}
