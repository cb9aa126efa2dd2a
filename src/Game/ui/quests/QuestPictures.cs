using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>
/// The rendered pictures of the quest build screen: each quest enemy's vehicle, red and facing
/// left, and each weekday's preset vehicle of the player, facing right. The icon generator draws
/// them from the models built here; the screen shows the files.
/// </summary>
public static class QuestPictures
{
    public const string Folder = "Icons/Quest";
    /// <summary>The pictures' size in pixels; the build screen's frames keep this shape.</summary>
    public const int Width = 360, Height = 200;

    public static string EnemyPath(int enemyId) => string.Format(CultureInfo.InvariantCulture, "{0}/Enemy {1}", Folder, enemyId);
    public static string PresetPath(int presetId) => string.Format(CultureInfo.InvariantCulture, "{0}/Player {1}", Folder, presetId);

    /// <summary>The enemy's vehicle as the fight shows it: mirrored to face the player and painted red.</summary>
    public static VehicleModel EnemyModel(EnemyData enemy, PartCatalogue catalogue)
    {
        var pieces = enemy.PrefabData.EnemyGameItems.Select(p => new VehiclePiece(p.ItemType, p.LevelType,
            EnemyMirror.Position(p.GridPoint), EulerMath.FromEuler(EnemyMirror.Euler(p.LocalEulerRotation)), EnemyMirror.ModelScale));
        var model = ShowcaseModels.Vehicle(catalogue, pieces, null, 0, $"Quest Enemy {enemy.ID}");
        EnemyMaterialsChangerEditor.ChangeMaterials(model.Renderers, new Material("Enemy Deep Red", EnemyMaterialsChangerEditor.DeepRed),
            new Material("Enemy Red", EnemyMaterialsChangerEditor.Red), new Material("Level 4 Diamond", EnemyMaterialsChangerEditor.DiamondGlaze));
        return model;
    }

    /// <summary>A preset vehicle as the quest grid holds it.</summary>
    public static VehicleModel PresetModel(int presetId, GameItemsGridData grid, PartCatalogue catalogue) =>
        ShowcaseModels.Vehicle(catalogue, grid.Data.Select(e => new VehiclePiece(e.ItemType, e.LevelType, e.GridPoint, e.Rotation)), null, 0, $"Quest Preset {presetId}");

    /// <summary>The player's picture for each quest enemy id: the preset of the weekday that fights it; none for an id no weekday lists.</summary>
    public static List<Sprite?> PlayerScreenshots(QuestContent content)
    {
        var ids = content.daysOfBattle.SelectMany(d => d.EnemyIds).Append(0).ToList();
        var pictures = new List<Sprite?>(new Sprite?[ids.Max() + 1]);
        foreach (var day in content.daysOfBattle)
            foreach (var id in day.EnemyIds.Where(id => id >= 0))
                pictures[id] = IconSprites.Load(PresetPath(day.Enemy_1_ID));
        return pictures;
    }

    /// <summary>The enemy's own picture, or none when its record names none.</summary>
    public static Sprite? EnemyPicture(EnemyData enemy) => enemy.EnemySprite is { Length: > 0 } path ? IconSprites.Load(path) : null;
}
