using System.Text.Json;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class AnalyticsTests
{
    static AnalyticsManager MakeManager() => ServicesFixture.Make<AnalyticsManager>("Analytics");

    static JsonElement[] Lines(ServicesFixture fx) =>
        File.ReadAllLines(Path.Combine(fx.DataPath, JsonLinesAnalyticsPackage.DefaultFileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    public static TheoryData<Action<AnalyticsManager>, string, string, string> Events => new()
    {
        { a => a.SendLevelStart("pilot_2", "skin_1", false), "level_start",
            """{"event":"level_start","level_id":"3","measure_frame_rate":true,"pilot_id":"pilot_2","skin_id":"skin_1","game_type":""}""",
            "TAMB| ANALYTICS_SendLevelStart LevelNO: 3 | _currPilotID: pilot_2 | _currSkinID: skin_1, _gameType: " },
        { a => a.SendBattleStart("3"), "battle_start", """{"event":"battle_start","level_id":"3"}""",
            "TAMB| ANALYTICS_SendBattleStart level_id: 3" },
        { a => a.SendUnlock("Pilot_2", ChangeCondition.ad_watch), "unlock",
            """{"event":"unlock","item_id":"Pilot_2","condition":"ad_watch"}""",
            "TAMB| ANALYTICS_SendUnlock _itemId: Pilot_2 | _currCondition: ad_watch" },
        { a => a.SendUpgrade("Grid_updrage", "", ChangeCondition.milestone), "upgrade",
            """{"event":"upgrade","item_id":"Grid_updrage","level_id":"","condition":"milestone"}""",
            "TAMB| ANALYTICS_SendUpgrade _itemId: Grid_updrage | _levelId:  | _currCondition: milestone" },
        { a => a.SendTransaction(TransactionType.buy, "Saw", "lifetime_upgrade", -250f), "transaction",
            """{"event":"transaction","type":"buy","content":"Saw","detail":"lifetime_upgrade","soft_currency":-250}""",
            "TAMB| ANALYTICS_SendTransaction _type: buy, _content: Saw, _detail:lifetime_upgrade, _soft_c: -250" },
        { a => a.SendRateUs(4), "rate_us", """{"event":"rate_us","star_count":4}""",
            "TAMB| ANALYTICS_SendRateUs _starCount: 4" },
        { a => a.SendAdOffer(AdRewardType.BuilderGetMore), "ad_offer",
            """{"event":"ad_offer","ad_reward_type":"BuilderGetMore"}""",
            "TAMB| ANALYTICS_SendAdOffer _adRewwardType: BuilderGetMore" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_writes_one_line_with_its_fields_and_its_log_line(Action<AnalyticsManager> send, string name, string json, string log)
    {
        using var fx = new ServicesFixture(levelNo: 3);
        var analytics = MakeManager();

        send(analytics);

        var line = Assert.Single(Lines(fx));
        Assert.Equal(name, line.GetProperty("event").GetString());
        Assert.Equal(json, line.GetRawText());
        Assert.True(fx.Logged(log), log);
    }

    // The switch off: no event of any kind reaches the file, nor its log line.
    [Theory]
    [MemberData(nameof(Events))]
    public void With_analytics_switched_off_no_event_is_written(Action<AnalyticsManager> send, string name, string json, string log)
    {
        using var fx = new ServicesFixture(levelNo: 3);
        var analytics = MakeManager();
        analytics.AnalyticsEnabled = false;

        send(analytics);
        analytics.SendLevelEnd(LevelFinishedResult.win, 1f, "", "", isQuest: false);

        Assert.False(File.Exists(Path.Combine(fx.DataPath, JsonLinesAnalyticsPackage.DefaultFileName)), name + json);
        Assert.False(fx.Logged(log));
    }

    [Fact]
    public void A_quest_level_end_carries_the_quest_id_the_campaign_enemy_and_whole_seconds()
    {
        using var fx = new ServicesFixture(levelNo: 14);
        var analytics = MakeManager();
        // The day's first battle, against quest enemy 3.
        var quest = new Engine.SceneObject("Battle Quest").AddComponent<GridBrawl.Progression.BattleQuestManager>();
        quest.readyEnemies = [new GridBrawl.Game.EnemyData { ID = 3 }];
        GridBrawl.Progression.BattleQuestManager.SetQuestEnable(true);
        fx.Runtime.RunSeconds(40.2f, 0.1f);

        analytics.SendLevelEnd(LevelFinishedResult.lose, 12.9f, "Gun", "body:0", isQuest: true);

        var line = Assert.Single(Lines(fx));
        Assert.Equal("1000003", line.GetProperty("level_id").GetString());
        Assert.Equal("lose", line.GetProperty("result").GetString());
        Assert.Equal(12, line.GetProperty("time_in_builder").GetInt32());
        Assert.Equal(27, line.GetProperty("time_in_fight").GetInt32());
        Assert.Equal("7", line.GetProperty("enemy").GetString());
        Assert.Equal("quest", line.GetProperty("game_type").GetString());
        Assert.Equal("body:0", line.GetProperty("health").GetString());
        Assert.True(fx.Logged("TAMB| ANALYTICS_SendLevelEnd LevelNO: 1000003 | _currResult: lose | _reason: Gun | _health: body:0, _gameType: quest"));
    }

    [Fact]
    public void Switched_off_analytics_neither_writes_nor_logs()
    {
        using var fx = new ServicesFixture();
        var analytics = MakeManager();
        analytics.AnalyticsEnabled = false;

        analytics.SendRateUs(5);
        analytics.SendBattleStart("1");

        Assert.False(File.Exists(Path.Combine(fx.DataPath, JsonLinesAnalyticsPackage.DefaultFileName)));
        Assert.False(fx.Logged("ANALYTICS"));
    }

    [Fact]
    public void Without_a_package_only_the_log_line_is_written()
    {
        using var fx = new ServicesFixture();
        var analytics = MakeManager();
        analytics.Package = null;

        analytics.SendRateUs(2);

        Assert.True(fx.Logged("TAMB| ANALYTICS_SendRateUs _starCount: 2"));
        Assert.False(File.Exists(Path.Combine(fx.DataPath, JsonLinesAnalyticsPackage.DefaultFileName)));
    }
}
