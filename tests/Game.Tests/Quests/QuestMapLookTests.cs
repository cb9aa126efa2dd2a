using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Screens;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.UI;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>What the player sees on the quest map: its note over the field for two seconds, its countdown clear, and a prize's coins flying to the counter.</summary>
public sealed class QuestMapLookTests
{
    static RectTransform RectOf(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!;

    /// <summary>Where each graphic stands in the order they are drawn.</summary>
    static int DrawnAt(Graphic graphic)
    {
        var items = new List<DrawItem>();
        EventSystem.RefreshCanvases(Screen.Size);
        DrawList.Collect(items);
        return items.FindIndex(i => i.Graphic == graphic);
    }

    public static TheoryData<int, int> Shapes => new() { { 360, 600 }, { 2000, 600 }, { 540, 1170 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_countdown_stands_clear_of_the_target_card_and_the_note_opens_over_the_field(int width, int height)
    {
        using var run = QuestRun.At(14, window: (width, height));
        run.Road.Tap("Battle Quest Button");
        run.Road.Run(1.5f);
        var card = RectOf("Target Part").ScreenRect;
        var seen = ScreenReading.Texts();
        foreach (var name in new[] { "Countdown Caption", "Countdown" })
        {
            var text = seen.SingleOrDefault(t => t.Label.SceneObject.Name == name || t.Label.Transform.Parent?.SceneObject.Name == name);
            Assert.True(text.Label is not null && !text.Dimmed, $"{width}×{height}: {name} is not seen");
            Assert.False(ScreenReading.Overlap(text.Bounds, card), $"{width}×{height}: the target card covers {name} \"{text.Label.Text}\"");
        }

        run.Road.Tap("Info Button");
        run.Road.Run(0.3f);
        var note = RectOf("Quest Info Panel").GetComponent<Image>()!;
        var cardFace = RectOf("Target Part").GetComponent<Image>()!;
        Assert.True(note.SceneObject.ActiveInHierarchy);
        Assert.True(DrawnAt(note) > DrawnAt(cardFace), $"{width}×{height}: the note is drawn under the target card");
        Assert.Contains(ScreenReading.Texts(), t => t.Label.Text.StartsWith("每天三场战斗", StringComparison.Ordinal) && !t.Dimmed);

        // The note closes itself two seconds after it opened.
        run.Road.Run(1.5f);
        Assert.True(note.SceneObject.ActiveInHierarchy, $"{width}×{height}: the note closed early");
        run.Road.Run(0.4f);
        Assert.False(note.SceneObject.ActiveInHierarchy, $"{width}×{height}: the note stays open");
    }

    [Fact]
    public void A_quest_prizes_coins_fly_from_the_bag_into_the_counter_which_counts_them_in()
    {
        using var run = QuestRun.At(14, coins: 50);
        run.OpenQuestBuild();
        run.Fight(win: true);
        run.Road.RunUntil(() => run.Road.Hud.WinMenus!.Parts.Menu.ActiveInHierarchy, 8f);
        var claimed = 50 + run.Road.Game.GetRewardCoin;
        run.Road.Tap("Claim Button");
        run.CloseInterstitial();
        // The walk to the first bag pays it: the coins burst out there.
        run.Road.RunUntil(() => GameManager.Coin == claimed + BattleQuestManager.FirstPrize, 10f);
        var flight = TambFloatCoinManager.Instance;
        Assert.NotNull(flight);
        var coins = flight!.floatCoinFX!;
        Assert.True(coins.SceneObject.ActiveInHierarchy && coins.IsPlaying);
        var bag = run.Scene.prizeCoins[0].ScreenRect.Center();
        Assert.True(System.Numerics.Vector2.Distance(bag, flight.floatCoinRecttransform!.ScreenPosition) < 1f);
        // Pulled in after 0.2 s, toward the counter's icon; they have arrived when the effect ends.
        var field = flight.floatCoinForceField!;
        run.Road.Run(0.25f);
        Assert.True(field.SceneObject.ActiveInHierarchy);
        Assert.Same(field, coins.Attractor);
        run.Road.Run(1.2f);
        Assert.False(coins.SceneObject.ActiveInHierarchy);
        // The counter has counted them in, and the coins are on disk.
        run.Road.RunUntil(() => run.Road.Hud.TopBar!.CoinText.Text == GameManager.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), 4f);
        Assert.Equal(claimed + BattleQuestManager.FirstPrize, DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!.CoinData.Coin);
    }
}
