using Engine;
using Engine.Rendering;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace Game.Tests.Fight;

public class SkinTests
{
    [Fact]
    public void A_skin_repaints_the_first_light_and_dark_paint_of_player_parts_but_never_a_gray_one()
    {
        using var save = new TempSaveFolder();
        var game = new SceneObject("Game").AddComponent<GameManager>();
        var player = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
        var enemy = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
        enemy.PlayerTYPE = PlayerType.Enemy;
        save.Runtime.Frame(0.02f);
        var renderer = player._MeshRenderers[0];
        var gray = new Material("Gray Dark Metal");
        var main = new Material("Iron Main");
        renderer.SharedMaterials = [gray, new Material("Skin Dark"), new Material("Skin Light"), main, new Material("Skin Dark")];
        var enemyBefore = enemy._MeshRenderers.Select(r => r.SharedMaterials).ToList();

        game.ChangeAllItemsSkinType(SkinMaterialTypeEnum.Camo);
        game.ChangeAllItemsSkinType(SkinMaterialTypeEnum.XMas);

        var skin = game.SkinMaterials.Single(s => s.MaterialType == SkinMaterialTypeEnum.XMas);
        Assert.Equal(SkinMaterialTypeEnum.XMas, game.CurrentSkinType);
        var slots = renderer.SharedMaterials;
        Assert.Same(gray, slots[0]);
        Assert.Same(skin.Dark, slots[1]);
        Assert.Same(skin.Light, slots[2]);
        Assert.Same(main, slots[3]);
        Assert.Equal("Skin Dark", slots[4]!.Name);
        Assert.Equal(enemyBefore, enemy._MeshRenderers.Select(r => r.SharedMaterials));
    }

    [Fact]
    public void Every_skin_the_shop_offers_has_its_paints()
    {
        var skins = SkinLooks.All();
        Assert.All(Enum.GetValues<SkinMaterialTypeEnum>(), type =>
        {
            var skin = Assert.Single(skins, s => s.MaterialType == type);
            Assert.Contains("Light", skin.Light!.Name);
            Assert.Contains("Dark", skin.Dark!.Name);
            Assert.DoesNotContain("Gray", skin.Light.Name + skin.Dark.Name);
        });
    }
}
