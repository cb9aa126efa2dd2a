using GridBrawl.Progression;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.PartsPanel;

public class NewPartMarkTests
{
    [Fact]
    public void Taking_the_first_copy_of_a_newly_unlocked_kind_clears_its_mark_and_shows_the_count()
    {
        using var run = At(3, change: d => d.Panel.Data = d.Panel.Data
            .Select(r => r.Type == ItemTypeEnum.Gun ? r with { HasNotificationIcon = true } : r).ToList());
        var button = run.Button(ItemTypeEnum.Gun);
        Assert.True(button.notificationText!.SceneObject.ActiveSelf);
        Assert.False(button.countTEXT!.SceneObject.ActiveSelf);

        run.Place(ItemTypeEnum.Gun, 3, 1);

        Assert.False(Records.GetButtonData(ItemTypeEnum.Gun, false).HasNotificationIcon);
        Assert.False(button.notificationText.SceneObject.ActiveSelf);
        Assert.True(button.countTEXT.SceneObject.ActiveSelf);
        Assert.False(Data.Panel.Data.Single(r => r.Type == ItemTypeEnum.Gun).HasNotificationIcon);
    }
}
