using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using Engine.Storage;
using Engine.UI;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// The developer scene "Enemy Create": a typed enemy number is shown on the arena side of the build
/// screen, framed for its picture, and can be painted with one material; the fight button saves the
/// vehicle laid out on the grid as that number's record before the fight.
/// </summary>
public sealed partial class GameManager
{
    public const string EnemyCreateLabel = "Enemy Create";
    const string LaidOutTemplateName = "Laid Out Enemy";

    /// <summary>The enemy list of the enemy-creation scene: the asset of the enemy number last typed.</summary>
    public EnemyScriptable? EnemyEditorDatabase;
    public Material EnemyMat = new("Enemy Mat", EnemyMaterialsChangerEditor.Red);
    /// <summary>The camera that frames the enemy vehicle for its picture; optional.</summary>
    public Camera? screenCaptureCamera;

    /// <summary>The build phase of the enemy-creation scene: the grid live, the typed enemy, the parts panel.</summary>
    public void LoadEnemyCreationPanel()
    {
        IsGridLive = true;
        var index = CurrentLevel?.EnemyDataIndex ?? 0;
        EnemyEditorDatabase = GridBrawl.Game.EnemyDatabase.Load(index);
        if (EnemyEditorDatabase is null) Log.Error(string.Format(CultureInfo.InvariantCulture, "Enemy record {0} is missing; the enemy-creation scene has no enemy", index));
        EnemyDatabase = EnemyEditorDatabase;
        CurrentEnemyData = EnemyEditorDatabase?.Enemies[0];
        Links.Hud.ShowMapMenu();
        // The start-up leaves the panel records alone in this scene; without them the panel would offer nothing to lay out.
        Links.Panel.LoadData();
        Links.Panel.SetupItemsPanel(isTutorial: false);
        Links.Hud.SetLevelLabels(EnemyCreateLabel, CurrentEnemyData?.EnemyName ?? "");
    }

    /// <summary>Developer: the typed enemy number, shown by loading the active scene again.</summary>
    public void ReloadSceneButtonClicked(TextInput field)
    {
        if (field.Text.Length == 0) return;
        if (!int.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            Log.Error($"Enemy number \"{field.Text}\" is not a whole number");
            return;
        }
        if (CurrentLevel is { } level) level.EnemyDataIndex = index;
        if (EngineRuntime.Current?.Scenes is { } scenes) scenes.LoadScene(scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Frames the vehicle for the capture camera: a box round the body grown to hold every other part, the camera under its middle.</summary>
    public void SetScreenCaptureCamera(List<GameItem> parts)
    {
        if (parts.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body) is not { } body) return;
        var min = body.Transform.Position - new Vector3(0.5f);
        var max = body.Transform.Position + new Vector3(0.5f);
        foreach (var part in parts.Where(p => p.IsAlive() && p.Type != ItemTypeEnum.Body))
        {
            min = Vector3.Min(min, part.Transform.Position);
            max = Vector3.Max(max, part.Transform.Position);
        }
        if (screenCaptureCamera is null) return;
        var centre = (min + max) / 2f;
        screenCaptureCamera.Transform.Position = new Vector3(centre.X, centre.Y - (max.Y - min.Y) / 2f - 0.5f, -10f);
    }

    /// <summary>Developer: one material on every mesh of the enemy vehicle (pilots: their first slot).</summary>
    public void ChangeEnemyMaterial()
    {
        if (!Enemy.IsAlive()) return;
        foreach (var mesh in Enemy!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) mesh.SharedMaterial = EnemyMat;
        foreach (var pilot in Enemy.GetComponentsInChildren<PilotMesh>(includeInactive: true)) pilot.SharedMaterials = [EnemyMat, EnemyMat];
    }

    /// <summary>
    /// The scene's fight button, "Create New Enemy": the vehicle laid out on the grid becomes the record
    /// of the typed enemy number, read by the record tools and written over that enemy's asset when it
    /// keeps the enemy rules. Answers whether it was written; a refusal names its reason in the log.
    /// </summary>
    bool SaveLaidOutEnemy()
    {
        var index = CurrentLevel?.EnemyDataIndex ?? 0;
        if (index < 0 || index >= GridBrawl.Game.EnemyDatabase.Count)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Enemy {0} not saved: the campaign's enemies are 0 to {1}", index, GridBrawl.Game.EnemyDatabase.Count - 1));
            return false;
        }
        if (GridSystem.Instance is not { grid: { } grid } editor)
        {
            Log.Error($"Enemy {index} not saved: the scene has no build grid");
            return false;
        }
        var asset = LaidOutAsset(index, editor.GetGameItemsOnGrid(), grid);
        var problems = EnemyRecordRules.Problems(asset.Enemies[0]);
        if (problems.Count > 0)
        {
            Log.Error($"Enemy {index} not saved: {string.Join("; ", problems)}");
            return false;
        }
        var path = GridBrawl.Game.EnemyDatabase.FileOf(Assets.Root, index);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, GridBrawl.Game.EnemyDatabase.ToJson(asset));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Enemy {index} not saved to {path}: {e.Message}");
            return false;
        }
        Log.Info($"Enemy {index} saved to {path}");
        return true;
    }

    /// <summary>
    /// The asset of the laid-out parts: the typed enemy's name and kind, its parts read by the record
    /// tool from a template holding them, on the cells of the build grid counted from its corner.
    /// </summary>
    EnemyScriptable LaidOutAsset(int index, List<GameItem> parts, Grid grid)
    {
        var shown = CurrentEnemyData;
        var enemy = new EnemyData
        {
            ID = index,
            EnemyName = shown?.EnemyName ?? new EnemyData().EnemyName,
            IsBossLevel = shown?.IsBossLevel ?? false,
            IsBonusLevel = shown?.IsBonusLevel ?? false,
            EnemyPrefab = LaidOutTemplateName,
        };
        enemy.Name = EnemyScriptable.LabelOf(enemy, index);
        var asset = new EnemyScriptable { Enemies = [enemy] };

        // The tool reads a template's direct children, the body first as in every record; the parts go back after.
        var ordered = parts.OrderByDescending(p => p.Type == ItemTypeEnum.Body).ToList();
        var parents = ordered.Select(p => p.Transform.Parent).ToList();
        var template = new SceneObject(LaidOutTemplateName);
        foreach (var part in ordered) part.Transform.SetParent(template.Transform, worldPositionStays: true);
        asset.ConvertPrefabToPrefabData(name => name == template.Name ? template : null);
        for (var i = 0; i < ordered.Count; i++) ordered[i].Transform.SetParent(parents[i], worldPositionStays: true);
        SceneObject.Destroy(template);

        foreach (var item in enemy.PrefabData.EnemyGameItems)
        {
            grid.GetXYFromWorldPosition(item.GridPoint, out var x, out var y);
            item.GridPoint = new Vector3(x + 0.5f, y + 0.5f, 0f);
        }
        // A boss keeps the template it is built from whole; the release drops every other.
        enemy.EnemyPrefab = shown?.EnemyPrefab;
        asset.ReleaseScreenShotsAndPrefabs();
        return asset;
    }
}
