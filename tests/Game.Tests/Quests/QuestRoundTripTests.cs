using Engine;
using Game.Tests.GridEditing;
using Game.Tests.Screens;
using Game.Tests.Services;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>
/// A player at a quest level looks at the day's quest and comes back: quest map, its fight control,
/// back from the quest build screen, back from the quest map, then the level's own build screen.
/// </summary>
public class QuestRoundTripTests
{
    /// <summary>The pilot on the level's enemy body, the HUD portrait shown and the pilot the changer holds.</summary>
    static (CharacterTypeEnum? body, int portrait, int held) EnemyPilot(BuildScreenRun run)
    {
        var body = run.Game.EnemyItems.Single(p => p.IsAlive() && p.Type == ItemTypeEnum.Body);
        var changer = EnemyCharacterChanger.Instance!;
        var portraits = changer.characters!.Transform.Children.ToList();
        return (body.StickmanRagdollControllers.SingleOrDefault(s => s.IsAlive() && s.SceneObject.ActiveSelf)?.CharacterType,
            portraits.FindIndex(p => p.SceneObject.ActiveSelf), changer.CurrentCharacterIndex);
    }

    static (float size, float x, float y) Pose(BuildScreenRun run)
    {
        var cam = run.Game.Cam!;
        return (MathF.Round(cam.OrthographicSize, 3), MathF.Round(cam.Transform.Position.X, 3), MathF.Round(cam.Transform.Position.Y, 3));
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    public void After_a_look_at_the_quest_the_level_shows_its_own_build_view_and_enemy_pilot(int width, int height)
    {
        using var run = BuildScreenRun.At(12, stayOnMap: true, window: (width, height), clock: new FakeWallClock(QuestRun.Start));
        run.Run(1.2f);
        var levelPilot = EnemyPilot(run);
        ScreenLegibilityTests.Tap(run, "Play Button");
        run.Run(1f);
        var pose = Pose(run);
        ScreenLegibilityTests.Tap(run, "Back To Map Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Map, 3f);
        run.Run(1f);

        QuestBuildScreenTests.OpenQuestBuild(run);
        // The quest build holds the battle's own pilot (whether or not the draw gave the level's).
        Assert.Equal(BattleQuestManager.Instance!.GetCharacter(), EnemyPilot(run).held);
        ScreenLegibilityTests.Tap(run, "Quest Build Back Button");
        run.Run(1f);
        ScreenLegibilityTests.Tap(run, "Quest Back Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Map, 3f);
        run.Run(1f);
        ScreenLegibilityTests.Tap(run, "Play Button");
        run.Run(1f);

        var faults = new List<string>();
        BuildGridViewTests.Check(run, faults, $"{width}×{height} back from the quest");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(pose, Pose(run));
        Assert.Equal(levelPilot, EnemyPilot(run));
    }
}
