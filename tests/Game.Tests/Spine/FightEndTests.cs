using Engine;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Spine;

/// <summary>Each fight of the real game reports exactly one end.</summary>
public class FightEndTests
{
    public static TheoryData<string, string[]> Ends => new()
    {
        { "restart pressed twice", ["MANUAL_RESTART"] },
        { "restart within the second after a loss", ["LOSE"] },
        { "restart just after a win", ["WIN"] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void One_fight_reports_one_end(string presses, string[] reported)
    {
        using var run = At(3);
        run.StartFight();
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));

        if (presses.Contains("loss")) run.Game.PlayerBody!.DecreaseHealth("Test", 1e6f, false);
        if (presses.Contains("win")) run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.Frames(2);
        run.Game.ReloadBTNOnGameButtonClicked();
        run.Frames(1);
        run.Game.ReloadBTNOnGameButtonClicked();
        run.Run(0.3f);

        Assert.Equal(reported, log.Where(m => m.Contains("LEVEL_END RESULT")).Select(m => m.Split("RESULT: ")[1].Split(' ')[0]));
        Assert.True(log.Count(m => m.Contains("ANALYTICS_SendLevelEnd")) <= 1, "more than one level-end event was sent");
    }

    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    public void The_end_screens_never_show_the_reset_button(string end)
    {
        using var run = At(3);
        run.StartFight();
        Assert.NotNull(run.Game.ResetGameItemsButton);
        run.Run(3f);
        (end == "win" ? run.Game.EnemyBody : run.Game.PlayerBody)!.DecreaseHealth("Test", 1e6f, false);

        for (int frame = 0; frame < 12 * 60; frame++)
        {
            run.Frames(1);
            Assert.False(run.Game.IsResetButtonShown, $"the reset button showed {frame / 60f:0.0} s after the {end}");
        }
    }
}
