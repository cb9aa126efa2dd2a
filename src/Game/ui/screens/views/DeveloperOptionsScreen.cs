using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>What the developer options screen is made of; the screens' manager holds it whole.</summary>
public sealed record DeveloperOptionsParts(SceneObject Menu);

/// <summary>
/// The developer options, opened from the settings panel: a number typed into a field, a button that
/// jumps the saved game to that level and restarts, the enemy-creation scene, a button that shows
/// the enemy of that number there and one that paints the enemy in one material. Back leads to the
/// screen they were opened over.
/// </summary>
public static class DeveloperOptionsScreen
{
    static readonly Vector2 FieldSize = new(520f, 140f);

    public static DeveloperOptionsParts Build(UIManager ui)
    {
        var root = ScreenLayers.Above("Developer Options Canvas", ScreenLayers.DeveloperOptions);
        var screen = HudParts.Screen("Developer Options Menu", root, HudParts.Dim);
        var card = UiParts.Box("Card", screen, new Vector2(940f, 1260f), new Vector2(0.5f));
        card.SceneObject.AddComponent<Image>().Color = UiParts.Panel;
        HudParts.Caption("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 120f), "开发者选项", 84f, HudParts.Gold);
        HudParts.Caption("Level Caption", card, new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(800f, 80f), "跳到关卡", 56f, Color.White);

        var picker = screen.SceneObject.AddComponent<LevelChooseSystem>();
        var field = LevelField(card);
        field.OnSubmit.AddListener(_ => picker.SaveAndLoadCurrentLevel(field));
        HudParts.PlainButton("Jump Button", card, new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(480f, 140f), "跳转",
            HudParts.Win, () => picker.SaveAndLoadCurrentLevel(field), 64f);
        // The typed number as an enemy: the enemy-creation scene, or the enemy of that number shown again in it.
        HudParts.PlainButton("Enemy Create Button", card, new Vector2(0.5f, 1f), new Vector2(-225f, -690f), new Vector2(420f, 130f), "敌人编辑",
            HudParts.Gold, () => EngineRuntime.Current?.Scenes.LoadScene(GameScenes.EnemyCreateSceneIndex), 56f);
        HudParts.PlainButton("Show Enemy Button", card, new Vector2(0.5f, 1f), new Vector2(225f, -690f), new Vector2(420f, 130f), "显示敌人",
            HudParts.Gold, () => GameManager.Instance?.ReloadSceneButtonClicked(field), 56f);
        // One flat colour on the whole enemy, for its picture.
        HudParts.PlainButton("Paint Enemy Button", card, new Vector2(0.5f, 1f), new Vector2(0f, -860f), new Vector2(420f, 130f), "Paint Enemy",
            UiParts.Accent, () => GameManager.Instance?.ChangeEnemyMaterial(), 56f);
        var (back, _, _) = HudParts.PlainButton("Developer Back Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(480f, 140f), "返回",
            HudParts.Gold, ui.CloseDeveloperOptionsMenu, 64f);
        EscapeBack.For(back);
        return new DeveloperOptionsParts(screen.SceneObject);
    }

    static TextInput LevelField(RectTransform card)
    {
        var rect = UiParts.Box("Level Field", card, FieldSize, new Vector2(0.5f, 1f), new Vector2(0f, -300f));
        rect.SceneObject.AddComponent<Image>().Color = Color.White;
        var label = UiParts.Text(rect, "", 64f, UiParts.Ink);
        return rect.SceneObject.AddComponent(new TextInput { TextLabel = label, CharacterLimit = 4 });
    }

    /// <summary>The settings panel's way in.</summary>
    public static void AddOpenButton(RectTransform settingsCard, Action open) =>
        HudParts.PlainButton("Developer Options Button", settingsCard, new Vector2(0.5f, 1f), new Vector2(0f, -1240f), new Vector2(480f, 110f), "开发者选项",
            UiParts.Accent, open, 48f);
}
