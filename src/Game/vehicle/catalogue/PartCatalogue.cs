using Engine;

namespace GridBrawl.Vehicle;

/// <summary>One template per part kind, the source of every part the game builds.</summary>
public sealed class PartCatalogue
{
    public static PartCatalogue Default { get; } = new(PartBlueprints.All.Values);

    readonly List<Template> templates;
    readonly Dictionary<ItemTypeEnum, Template> byKind = new();

    public PartCatalogue(IEnumerable<PartBlueprint> blueprints)
    {
        var list = blueprints.ToList();
        templates = list.Select(b => new Template(b.Kind.ToString(), () => PartTemplateBuilder.Build(b))).ToList();
        for (int i = 0; i < list.Count; i++) byKind.TryAdd(list[i].Kind, templates[i]);
    }

    /// <summary>The templates in kind order.</summary>
    public IReadOnlyList<Template> ItemPrefabs => templates;

    /// <summary>The first template of the kind, or null.</summary>
    public Template? Find(ItemTypeEnum kind) => byKind.GetValueOrDefault(kind);

    /// <summary>A fresh part of the kind under the parent, or null (with a log line) when the kind has no template.</summary>
    public GameItem? Create(ItemTypeEnum kind, Transform? parent = null)
    {
        var template = Find(kind);
        if (template is null)
        {
            Log.Warning($"No part template for {kind}");
            return null;
        }
        return SceneObject.Instantiate(template, parent).GetComponent<GameItem>();
    }
}
