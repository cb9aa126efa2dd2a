using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Tests.Framework;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace Game.Tests.Parts;

public class DamageTests
{
    [Theory]
    [InlineData(100f, 70f, false, 0.03f)]
    [InlineData(100f, 40f, false, 0.06f)]
    [InlineData(100f, 10f, false, 0.09f)]
    [InlineData(100f, -20f, false, 0.1f)]
    [InlineData(100f, 75f, false, 0.02f)]
    [InlineData(100f, 65f, false, 0.04f)]
    [InlineData(100f, 55f, false, 0.04f)]
    [InlineData(100f, 70f, true, 0.06f)]
    [InlineData(100f, 130f, false, 0f)]
    [InlineData(0f, -5f, false, 0f)]
    [InlineData(0f, 0f, true, 0f)]
    public void Dent_grows_in_ten_steps_halves_to_even_and_is_none_without_start_health(float start, float health, bool isBody, float force)
    {
        var dent = GameItem.DentForce(start, health, isBody);
        Assert.True(float.IsFinite(dent));
        Assert.Equal(force, dent, 1e-5f);
    }

    [Fact]
    public void Four_hits_of_thirty_dent_a_block_step_by_step_and_the_fourth_kills_it()
    {
        using var save = new TempSaveFolder();
        var block = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
        block.ItemStartHealth = block.Health = 100f;
        save.Runtime.Frame(0.02f);
        var piece = block._MeshRenderers[0].Transform;
        var rest = piece.LocalRotation;
        var forces = new List<float>();
        for (var hit = 0; hit < 4; hit++)
        {
            block.DecreaseHealth(nameof(ItemTypeEnum.Gun), 30f, false);
            forces.Add(block.lastDistortForce);
        }
        Assert.Equal([0.03f, 0.06f, 0.09f, 0.1f], forces.Select(f => MathF.Round(f, 4)));
        var tilt = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(rest, piece.LocalRotation)))) * 180f / MathF.PI;
        Assert.Equal(0.1f * GameItemDent.DegreesPerForce, tilt, 0.1f);
        Assert.True(block.IsDie && block.IsExploded);
    }

    [Theory]
    [InlineData(ItemTypeEnum.Laser, SoundType.None, SoundWeaponType.Laser, 2)]
    [InlineData(ItemTypeEnum.Spear, SoundType.None, SoundWeaponType.Spear, 2)]
    [InlineData(ItemTypeEnum.Rocket, SoundType.RocketBoom, SoundWeaponType.None, 40)]
    [InlineData(ItemTypeEnum.MiniGun, SoundType.MinigunBoom, SoundWeaponType.None, 2)]
    [InlineData(ItemTypeEnum.Harpoon, SoundType.HarpoonTargetCatch, SoundWeaponType.None, 40)]
    [InlineData(ItemTypeEnum.TeslaGun, SoundType.None, SoundWeaponType.TeslaGun, 40)]
    // Any other cause plays nothing, not even a plain entry of the table.
    [InlineData(ItemTypeEnum.Gun, SoundType.None, SoundWeaponType.None, 0)]
    [InlineData(ItemTypeEnum.FireGun, SoundType.None, SoundWeaponType.None, 0)]
    public void Continuous_hits_keep_their_sound_playing_while_one_shot_hits_restart_it(ItemTypeEnum cause, SoundType type, SoundWeaponType weapon, int plays)
    {
        using var save = new TempSaveFolder();
        var device = new PlayCounter();
        save.Runtime.AddModule(new AudioSystem(device));
        var clip = new AudioClip("hit", 0.5f);
        var table = new SoundScriptable { sounds = { new Sound { Clip = clip, SoundType = type, WeaponSoundType = weapon } } };
        new SceneObject("Sounds").AddComponent(new SoundManager { soundDatabase = table });
        var block = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
        block.Health = 1000f;

        // 0.8 s of a hit every 0.02 s: a steady sound starts, runs its 0.5 s out, and starts once more.
        for (var step = 0; step < 40; step++)
        {
            block.DecreaseHealth(cause.ToString(), 1f, false);
            save.Runtime.Frame(0.02f);
        }

        Assert.Equal(plays, device.Plays);
    }
}
