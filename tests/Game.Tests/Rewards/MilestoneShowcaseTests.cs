using Game.Tests.GridEditing;
using GridBrawl.Progression;
using Game.Tests.Spine;
using GridBrawl.UI;

namespace Game.Tests.Rewards;

/// <summary>The win screen's stage of the milestone prizes shows the one prize the won level gives.</summary>
public class MilestoneShowcaseTests
{
    /// <summary>The milestone level, whether its prize is a pilot (else a truck skin) and the model's place on its stand.</summary>
    public static TheoryData<int, bool, int> Milestones => new()
    {
        { 5, true, PrizeManager.CatChild },
        { 15, true, PrizeManager.PoppyChild },
        { 25, false, PrizeManager.PurpleTruckChild },
        { 35, false, PrizeManager.ArmyTruckChild },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void A_milestone_win_shows_its_own_prize_alone_on_the_stage(int level, bool pilot, int child)
    {
        using var run = BuildScreenRun.At(level);
        run.StartFight();
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 4f);
        run.Run(1f);

        var prizes = PrizeManager.Instance!;
        Assert.True(prizes.gameCompletedSceneRenderer!.ActiveInHierarchy);
        var (shown, other) = pilot ? (prizes.characters!, prizes.trucks!) : (prizes.trucks!, prizes.characters!);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.False(other.SceneObject.ActiveInHierarchy);
        var models = Enumerable.Range(0, shown.ChildCount).Where(i => shown.GetChild(i).SceneObject.ActiveSelf);
        Assert.Equal([child], models);
    }
}
