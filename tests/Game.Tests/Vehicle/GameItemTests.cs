/*
 * Checks how vehicle parts made from the default catalogue report their removal, swap models by
 * level and show their no-connection markers. Each test owns an EngineRuntime and steps it by
 * hand, running a frame after a destruction, scene load or level change before checking the
 * outcome.
 */
using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace Game.Tests.Vehicle;

public class GameItemTests
{
    [Fact]
    public void A_part_leaving_reports_its_panel_slot_but_a_scene_teardown_does_not()
    {
        using var rt = new EngineRuntime();
        rt.Scenes.Register("Build", 0, _ => { });
        rt.Scenes.Register("Other", 1, _ => { });
        rt.Scenes.LoadSceneNow("Build");
        var reported = new List<int>();
        var sent = PartCatalogue.Default.Create(ItemTypeEnum.Gun)!;
        var kept = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
        (sent.UIIndex, kept.UIIndex) = (4, 5);
        // Both parts report into one list, so a final content of just 4 shows that slot 5 stayed
        // silent.
        sent.OnItemDestroyed += reported.Add;
        kept.OnItemDestroyed += reported.Add;

        SceneObject.Destroy(sent.SceneObject);
        rt.Frame(0.02f);
        rt.Scenes.LoadScene("Other");
        rt.Frame(0.02f);

        // Confirms that the scene change really removed the second part; otherwise its missing
        // report would prove nothing.
        Assert.False(kept.IsAlive());
        Assert.Equal([4], reported);
    }

    [Fact]
    public void Shown_models_renderers_are_the_ones_the_damage_flash_uses()
    {
        using var rt = new EngineRuntime();
        var item = PartCatalogue.Default.Create(ItemTypeEnum.Tire)!;
        rt.Frame(0.02f);
        Assert.Equal(item.PlasticModel!.GetComponentsInChildren<MeshRenderer>(), item._MeshRenderers);
        item.ItemLevelTYPE = ItemLevelType.Diamond;
        rt.Frame(0.02f);
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(item._MeshRenderers);
        Assert.All(item._MeshRenderers, r => Assert.True(r.Transform.IsChildOf(item.DiamondModel!.Transform)));
    }

    [Fact]
    public void Markers_show_while_a_part_is_cut_off_and_stay_through_a_level_change()
    {
        using var rt = new EngineRuntime();
        var item = PartCatalogue.Default.Create(ItemTypeEnum.Spear)!;
        rt.Frame(0.02f);
        Assert.NotEmpty(item.NoConnectionSprites);
        Assert.All(item.NoConnectionSprites, m => Assert.False(m.SceneObject.ActiveInHierarchy));

        // The markers go on before the level changes, so the check after the frame covers markers
        // that have to survive the model swap.
        item.SetNoConnectionSprites(true);
        item.ItemLevelTYPE = ItemLevelType.Iron;
        rt.Frame(0.02f);
        Assert.All(item.NoConnectionSprites, m => Assert.True(m.SceneObject.ActiveInHierarchy));

        item.SetNoConnectionSprites(false);
        Assert.All(item.NoConnectionSprites, m => Assert.False(m.SceneObject.ActiveInHierarchy));
        Assert.False(item.IsNoConnectionSpritesEnable);
    }
}
