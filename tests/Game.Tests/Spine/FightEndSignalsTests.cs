using System.Text.Json;
using Engine;
using Engine.Storage;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Spine;

/// <summary>What the end of a fight gives the player to hear, feel and see, and what it reports, on the real scene.</summary>
public class FightEndSignalsTests
{
    /// <summary>The analytics events the run has written so far, of one name.</summary>
    internal static JsonElement[] Events(BuildScreenRun run, string name)
    {
        var file = Path.Combine(run.Folder, JsonLinesAnalyticsPackage.DefaultFileName);
        if (!File.Exists(file)) return [];
        return File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name).ToArray();
    }

    internal static bool HasTransaction(BuildScreenRun run, string content, string detail, float coins) =>
        Events(run, "transaction").Any(e => e.GetProperty("type").GetString() == "game_reward" && e.GetProperty("content").GetString() == content
            && e.GetProperty("detail").GetString() == detail && e.GetProperty("soft_currency").GetSingle() == coins);

    static Sound SoundOf(SoundType type) => SoundManager.Instance!.soundDatabase!.GetSound(type, SoundWeaponType.None)!;

    [Theory]
    [InlineData("Win Button", SoundType.GameCompleted, HapticType.Success)]
    [InlineData("Lose Button", SoundType.GameOver, HapticType.Failure)]
    public void The_end_of_a_fight_plays_its_sound_and_vibration(string control, SoundType sound, HapticType haptic)
    {
        using var run = BuildScreenRun.At(4);
        var haptics = new CountingHaptics();
        Haptics.Current = haptics;
        run.StartFight();
        Assert.False(SoundOf(sound).source!.IsPlaying);

        run.Tap(control);
        run.Frames(1);

        Assert.True(SoundOf(sound).source!.IsPlaying, $"{sound} is not heard");
        Assert.Equal(1, haptics.Count(haptic));
    }

    [Fact]
    public void A_loss_shakes_the_fight_camera_for_a_second()
    {
        using var run = BuildScreenRun.At(4);
        run.StartFight();
        var noise = run.Game.FightPerspectiveCamera!.Noise;
        Assert.Equal(0f, noise.AmplitudeGain);

        run.Tap("Lose Button");
        run.Frames(1);
        Assert.Equal((2f, 2f), (noise.AmplitudeGain, noise.FrequencyGain));

        // The pilot's fall slows the game for a moment: the second is game time.
        run.Run(0.5f);
        Assert.Equal((2f, 2f), (noise.AmplitudeGain, noise.FrequencyGain));
        run.Run(3f);
        Assert.Equal((0f, 0f), (noise.AmplitudeGain, noise.FrequencyGain));
    }

    [Fact]
    public void Enemy_parts_destroyed_in_the_fight_pay_ten_coins_each_on_the_top_bar_and_none_after_a_loss()
    {
        using var run = BuildScreenRun.At(4, data => data.CoinData.Coin = 30);
        run.StartFight();
        var blocks = run.Game.EnemyItems.Where(p => p.Type != ItemTypeEnum.Body).ToList();
        Assert.True(blocks.Count >= 2, "the enemy has too few parts for the test");

        blocks[0].DecreaseHealth("Test", 1e6f, false);
        run.Frames(2);
        var paid = GameManager.Coin - 30;
        Assert.True(paid > 0 && paid % GameManager.EnemyPartCoins == 0, $"paid {paid}");
        // The floating label over the counter gathers the fight's coins.
        var floating = Assert.Single(SceneObject.FindAll<GridBrawl.UI.AddCoinUI>());
        Assert.Equal("+" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture), floating.coinText!.Text);

        run.Tap("Lose Button");
        run.Frames(2);
        var left = blocks.Where(b => b.IsAlive() && !b.IsDie).ToList();
        Assert.NotEmpty(left);
        foreach (var block in left) block.DecreaseHealth("Test", 1e6f, false);
        run.Run(1f);
        Assert.Equal(30 + paid, GameManager.Coin);
    }

    [Theory]
    [InlineData("Claim Button", "no_ad")]
    [InlineData("Claim Multiplied Button", "with_ad")]
    public void A_win_reports_the_fights_coins_and_the_claim_what_it_paid(string control, string detail)
    {
        using var run = BuildScreenRun.At(4, data => data.CoinData.Coin = 30);
        Engine.Storage.KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        run.StartFight();
        var game = run.Game;
        game.EnemyItems.First(p => p.Type != ItemTypeEnum.Body).DecreaseHealth("Test", 1e6f, false);
        run.Frames(1);
        var won = GameManager.Coin;
        Assert.True(won > 30, "the enemy's part paid nothing");
        // The blow that kills the body pays nothing, for the body or for the parts it takes along.
        game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        Assert.Equal(won, GameManager.Coin);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 8f);
        Assert.True(HasTransaction(run, "currency", "fight_coins", won - 30), "the fight's coins are not reported");

        run.Tap(control);
        run.Run(0.3f);

        var paid = GameManager.Coin - won;
        Assert.True(paid >= game.GetRewardCoin);
        Assert.True(HasTransaction(run, "currency", detail, paid), $"the claim of {paid} is not reported");
        Assert.Single(Events(run, "transaction"), e => e.GetProperty("content").GetString() == "currency" && e.GetProperty("detail").GetString() != "fight_coins");
    }

    public static TheoryData<string, string, string> Ends => new()
    {
        { "Win Button", "win", "" },
        { "Lose Button", "lose", "CHEATS_lose_button" },
        { "Restart Button", "manual_restart", "restart" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Each_end_reports_its_result_and_its_cause_once(string control, string result, string reason)
    {
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));
        using var run = BuildScreenRun.At(4);
        run.StartFight();

        run.Tap(control);
        run.Frames(2);

        var end = Assert.Single(Events(run, "level_end"));
        Assert.Equal((result, reason, "4"), (end.GetProperty("result").GetString(), end.GetProperty("reason").GetString(), end.GetProperty("level_id").GetString()));
        var word = result == "manual_restart" ? "MANUAL_RESTART" : result == "win" ? "WIN" : "LOSE";
        Assert.Contains(log, l => l.StartsWith($"TAMB_EVENT | LEVEL_END RESULT: {word} --> Level_NUMBER: 4 |", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Win Button")]
    [InlineData("Lose Button")]
    public void After_the_end_the_wreck_stays_on_the_arena_and_the_streaks_move(string control)
    {
        using var run = BuildScreenRun.At(4, data => data.CurrentAutoBalance = new AutoBalanceData(true) { LoseStrike = 2, WinStrike = 1 });
        run.StartFight();
        var won = control == "Win Button";
        var wreck = (won ? run.Game.EnemyItems : run.Game.PlayerItems).ToList();

        run.Tap(control);
        run.Run(GameItem.DeadPartLifetime + 8f);

        // The end stops the fight: the destroyed side's dead parts no longer shrink away.
        var dead = wreck.Where(p => p.IsDie).ToList();
        Assert.NotEmpty(dead);
        Assert.All(dead, p => Assert.True(p.IsAlive() && p.Transform.LocalScale.X > 0.99f, $"{p.Type} shrank away"));
        var streaks = JsonDataSaveLoadManager.GameData!.CurrentAutoBalance;
        Assert.Equal(won ? (0, 1) : (3, 0), (streaks.LoseStrike, streaks.WinStrike));
    }

    [Fact]
    public void A_win_closes_the_fights_controls_shows_the_level_coins_and_then_the_confetti()
    {
        using var run = BuildScreenRun.At(4);
        run.StartFight();
        var confetti = run.Game.WinParticles;
        Assert.NotEmpty(confetti);

        run.Tap("Win Button");
        run.Frames(1);

        Assert.False(run.Hud.Fight!.Parts.Menu!.ActiveSelf, "the fight's controls stay up");
        Assert.Equal("100", run.Hud.WinMenus!.Parts.CoinText.Text);
        Assert.All(confetti, p => Assert.False(p.IsPlaying));
        // The slow motion of the win stretches the second: game time, waited for.
        run.RunUntil(() => confetti.All(p => p.SceneObject.ActiveSelf && p.IsPlaying), 5f);
    }

    [Fact]
    public void A_campaign_win_lets_the_next_level_start_from_the_body_alone_with_a_new_enemy_pilot()
    {
        using var run = BuildScreenRun.At(7);
        run.StartFight();
        Assert.True(KeyValueStore.Shared.HasKey(EnemyCharacterChanger.enemyCharacterKey), "level 7 keeps no enemy pilot");

        run.Tap("Win Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 8f);
        Assert.False(KeyValueStore.Shared.HasKey(EnemyCharacterChanger.enemyCharacterKey));
        run.Game.NextBTNClicked();
        run.EnterReloadedLevel();

        Assert.Equal(8, JsonDataSaveLoadManager.GameData!.CurrentLevelData!.LevelNO);
        Assert.Equal([ItemTypeEnum.Body], run.Grid.GetGameItemsOnGrid().Select(p => p.Type));
    }
}
