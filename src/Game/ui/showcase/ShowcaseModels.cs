using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>
/// The display models of the shop and prize showcases: a pilot figure that idles and cheers, and
/// a small truck painted in a skin. Both are drawn on the showcase layer only and take no part in
/// the grid, the fight or the physics.
/// </summary>
public static class ShowcaseModels
{
    // A plain three-by-two truck: armour either side of the seat, a wheel under each end.
    static readonly (ItemTypeEnum Kind, Vector2 Cell)[] TruckLayout =
    [
        (ItemTypeEnum.Block, new(-1f, 0f)), (ItemTypeEnum.Body, new(0f, 0f)), (ItemTypeEnum.Block, new(1f, 0f)),
        (ItemTypeEnum.Tire, new(-1f, -1f)), (ItemTypeEnum.Block, new(0f, -1f)), (ItemTypeEnum.Tire, new(1f, -1f)),
    ];

    const float PilotScale = 2.4f;
    const float TruckScale = 0.6f;
    // The seated figure's middle, from the seat: a little forward (the legs) and up.
    static readonly Vector3 FigureMiddle = new(0.15f, 0.27f, 0f);
    // The truck's middle, from its seat cell: the wheel row hangs one cell below.
    static readonly Vector3 TruckMiddle = new(0f, -0.5f, 0f);
    static readonly Quaternion PilotTurn = EulerMath.FromEuler(0f, 25f, 0f);
    static readonly Quaternion TruckTurn = EulerMath.FromEuler(-10f, 28f, 0f);

    /// <summary>Where pilot figures stand on a showcase stage: their middle on the place, scaled to fill the showcase camera's frame.</summary>
    public static Transform PilotStand(string name, Transform scene, Vector3 place) => Stand(name, scene, place, PilotTurn, PilotScale, FigureMiddle);

    /// <summary>Where a truck stands on a showcase stage, turned a little so its depth shows.</summary>
    public static Transform TruckStand(string name, Transform scene, Vector3 place) => Stand(name, scene, place, TruckTurn, TruckScale, TruckMiddle);

    static Transform Stand(string name, Transform scene, Vector3 place, Quaternion turn, float scale, Vector3 middle)
    {
        var stand = new SceneObject(name, scene).Transform;
        stand.LocalRotation = turn;
        stand.LocalScale = new Vector3(scale);
        stand.LocalPosition = place - Vector3.Transform(middle * scale, turn);
        return stand;
    }

    /// <summary>A pilot figure of the character under the parent, with the shop's idle and cheer switch.</summary>
    public static CharacterAnimationChange Pilot(CharacterTypeEnum character, Transform parent, int layer)
    {
        var look = PilotLooks.Of(character) ?? PilotLooks.All[0];
        var figure = PilotFigures.Build(look, parent);
        ShowcasePart.SetLayer(figure, layer);
        return figure.AddComponent(new CharacterAnimationChange { anim = figure.GetComponent<Engine.Animation.Animator>() });
    }

    /// <summary>The truck under the parent, its paint the skin's; the part models are copied as plain meshes.</summary>
    public static ShowcaseTruck Truck(PartCatalogue catalogue, SkinMaterial? skin, Transform? parent, int layer, string name = "Truck")
    {
        var pieces = TruckLayout.Select(p => new VehiclePiece(p.Kind, ItemLevelType.Plastic, new Vector3(p.Cell, 0f), Quaternion.Identity));
        var truck = Vehicle(catalogue, pieces, parent, layer, name);
        var shown = truck.SceneObject.AddComponent(new ShowcaseTruck { Renderers = truck.Renderers });
        if (skin is not null) shown.Paint(skin);
        return shown;
    }

    /// <summary>A vehicle of plain mesh copies of its parts' level models under the parent: no pilots, no grid or fight bookkeeping.</summary>
    public static VehicleModel Vehicle(PartCatalogue catalogue, IEnumerable<VehiclePiece> pieces, Transform? parent, int layer, string name)
    {
        var vehicle = new SceneObject(name, parent);
        var renderers = new List<MeshRenderer>();
        foreach (var piece in pieces)
        {
            var part = catalogue.Create(piece.Kind, vehicle.Transform);
            if (part is null) continue;
            part.DontDestroy = true;
            part.Transform.LocalPosition = piece.Position;
            part.Transform.LocalRotation = piece.Rotation;
            var model = part.ModelOf(piece.Level);
            if (model is not null && piece.ModelScale is { } scale) model.Transform.LocalScale = scale;
            foreach (var source in model?.GetComponentsInChildren<MeshRenderer>(includeInactive: true) ?? [])
                if (source.Mesh is { } mesh) renderers.Add(Copy(source, mesh, vehicle.Transform));
            SceneObject.Destroy(part.SceneObject);
        }
        ShowcasePart.SetLayer(vehicle, layer);
        return new VehicleModel(vehicle, renderers);
    }

    static MeshRenderer Copy(MeshRenderer source, Mesh mesh, Transform truck)
    {
        var piece = new SceneObject(source.SceneObject.Name, truck);
        piece.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        piece.Transform.LocalScale = source.Transform.LossyScale / truck.LossyScale;
        var copy = MeshRenderer.Attach(piece, mesh);
        copy.SharedMaterials = source.SharedMaterials;
        return copy;
    }
}

/// <summary>One part of a display vehicle: its kind and level model, its place and turn, and a scale of its model that replaces the template's.</summary>
public readonly record struct VehiclePiece(ItemTypeEnum Kind, ItemLevelType Level, Vector3 Position, Quaternion Rotation, Vector3? ModelScale = null);

/// <summary>A display vehicle as built: its root and the mesh copies that draw it.</summary>
public sealed record VehicleModel(SceneObject SceneObject, List<MeshRenderer> Renderers);

/// <summary>A showcase truck: the paint of its pieces follows the skin it is given.</summary>
public sealed class ShowcaseTruck : Component
{
    public List<MeshRenderer> Renderers = new();
    public SkinMaterialTypeEnum? Skin { get; private set; }

    public void Paint(SkinMaterial skin)
    {
        Skin = skin.MaterialType;
        foreach (var renderer in Renderers)
            if (renderer.IsAlive()) skin.PaintOver(renderer);
    }
}
