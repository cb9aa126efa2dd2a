using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// The developer scene "Enemy Create": a typed enemy number is shown on the arena side of the build
/// screen, framed for its picture, and can be painted with one material.
/// </summary>
public sealed partial class GameManager
{
    public const string EnemyCreateLabel = "Enemy Create";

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
}
