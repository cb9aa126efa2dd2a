using Engine.Storage;
using Game.Tests.GridEditing;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;
using Detail = GridBrawl.Progression.NewDetailController.Detail;

namespace Game.Tests.Rewards;

/// <summary>The won levels a new part kind needs on the win screen's bar, for each step count of the order.</summary>
public class WinsToUnlockTests
{
    const ItemTypeEnum Next = ItemTypeEnum.LongCircularSaw;

    // step → share per win, wins to unlock
    public static TheoryData<int, int, int> Steps => new()
    {
        { 1, 100, 1 }, { 2, 50, 2 }, { 3, 33, 3 }, { 4, 25, 4 }, { 5, 20, 5 }, { 6, 16, 7 },
        { 7, 14, 8 }, { 8, 12, 9 }, { 9, 11, 9 }, { 10, 10, 10 }, { 11, 9, 11 }, { 12, 8, 13 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_kind_unlocks_after_its_number_of_wins_each_adding_its_share(int step, int share, int wins)
    {
        using var run = BuildScreenRun.At(3, data =>
        {
            data.Panel = new PanelJsonData(false);
            data.Details =
            [
                new Detail { ItemType = ItemTypeEnum.Gun, UnlockStep = 1, IsUnlocked = true },
                new Detail { ItemType = Next, UnlockStep = step },
                new Detail { ItemType = ItemTypeEnum.Spear, UnlockStep = 1 },
            ];
        });
        for (var win = 1; win <= wins; win++)
        {
            BuildScreenRun.Data.CurrentLevelData!.LevelNO = 3;
            run.Game.GameCompleted();
            var unlocked = BuildScreenRun.Records.GetButtonData(Next, true).IsActiveOnPanel;
            Assert.Equal(win == wins, unlocked);
            Assert.Equal(win == wins ? 0f : share * win, KeyValueStore.Shared.GetFloat(PrizeManager.currentPercentKey));
            // The next win from the game as it starts again from disk.
            run.Kill();
        }
    }
}
