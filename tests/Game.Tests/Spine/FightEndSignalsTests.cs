using System.Text.Json;
using Engine;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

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
        game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 8f);
        var won = GameManager.Coin;
        Assert.True(won > 30, "the enemy's part paid nothing");
        Assert.True(HasTransaction(run, "currency", "fight_coins", won - 30), "the fight's coins are not reported");

        run.Tap(control);
        run.Run(0.3f);

        var paid = GameManager.Coin - won;
        Assert.True(paid >= game.GetRewardCoin);
        Assert.True(HasTransaction(run, "currency", detail, paid), $"the claim of {paid} is not reported");
        Assert.Single(Events(run, "transaction"), e => e.GetProperty("content").GetString() == "currency" && e.GetProperty("detail").GetString() != "fight_coins");
    }
}
