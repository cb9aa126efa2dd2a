using System.Buffers.Binary;
using System.Text;
using Engine;
using Game.Tests.Enemies;
using GridBrawl.Services;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Services;

/// <summary>The game started on a copy of its assets with one sound or the font damaged.</summary>
public class DamagedAssetTests
{
    [Fact]
    public void A_sound_file_whose_chunk_size_overflows_silences_only_itself()
    {
        using var assets = new TempAssets(copyGame: true);
        var path = assets.PathOf("sounds/ButtonClick.wav");
        var bytes = File.ReadAllBytes(path);
        var data = bytes.AsSpan().IndexOf("data"u8);
        Assert.True(data > 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(data + 4), int.MaxValue - 4);
        File.WriteAllBytes(path, bytes);
        var errors = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });

        using var run = At(3);

        var sounds = SoundManager.Instance!.soundDatabase!;
        Assert.Null(sounds.GetSound(SoundType.ButtonClick, SoundWeaponType.None)?.Clip);
        Assert.NotNull(sounds.GetSound(SoundType.CoinAdd, SoundWeaponType.None)?.Clip);
        Assert.Contains(errors, e => e.Contains("ButtonClick"));
    }
}
