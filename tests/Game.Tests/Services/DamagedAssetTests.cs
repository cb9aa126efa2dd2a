/*
 * Checks that one broken asset costs no more than itself. A damaged sound loses its clip while
 * another sound still loads, and FontFileCheck turns a damaged font away so that the built-in one
 * can stand in. The tests that write damage do so in a temporary copy of the assets, and a log
 * sink collects the errors. FontProblem and CodepointListProblem answer null for acceptable input
 * and a problem otherwise.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;
using Engine.RaylibBackend.Text;
using Engine.Rendering;
using Game.Tests.Visual;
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
        // In a WAV file the four-byte little-endian size follows the "data" tag. A size of
        // int.MaxValue - 4 added to the position of the samples exceeds a 32-bit int, so a plain
        // "start + size" bounds check would wrap to a negative number and pass.
        var data = bytes.AsSpan().IndexOf("data"u8);
        Assert.True(data > 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(data + 4), int.MaxValue - 4);
        File.WriteAllBytes(path, bytes);
        var errors = new List<string>();
        // The sink has to be in place before the game starts, because the error is logged while
        // the sounds load.
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });

        using var run = At(3, assets: assets.Folder);

        var sounds = SoundManager.Instance!.soundDatabase!;
        Assert.Null(sounds.GetSound(SoundType.ButtonClick, SoundWeaponType.None)?.Clip);
        Assert.NotNull(sounds.GetSound(SoundType.CoinAdd, SoundWeaponType.None)?.Clip);
        Assert.Contains(errors, e => e.Contains("ButtonClick"));
    }

    /// <summary>
    /// The file is read from the current asset root at each call, so a test that moves the root to
    /// its copy gets the copy's font.
    /// </summary>
    static byte[] GameFont => File.ReadAllBytes(Path.Combine(Engine.Resources.Assets.Root, FontLibrary.FontAsset + ".ttf"));
    static IReadOnlyList<int> GameCodepoints =>
        GlyphSet.ParseList(File.ReadAllText(Path.Combine(Engine.Resources.Assets.Root, FontLibrary.CodepointsAsset + ".txt"))).Codepoints.ToList();

    public static TheoryData<string> DamagedFonts => new() { "random bytes", "a sound file", "cut in half", "a glyph table pointing past its end" };

    static byte[] Damaged(string damage)
    {
        var font = GameFont;
        switch (damage)
        {
            // The fixed seed gives the same 40,000 bytes in each run, so a failure can be
            // repeated.
            case "random bytes": return new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 40_000);
            case "a sound file": return File.ReadAllBytes(Path.Combine(Engine.Resources.Assets.Root, "sounds/ButtonClick.wav"));
            case "cut in half": return font[..(font.Length / 2)];
            default:
                // The last entry of the glyph index goes far beyond the glyph table.
                int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
                // The font's table directory starts at byte 12 with 16 bytes per table: tag,
                // checksum, offset and length, all big-endian. The table count is at byte 4.
                for (int i = 0; i < count; i++)
                {
                    var entry = font.AsSpan(12 + 16 * i);
                    if (!entry[..4].SequenceEqual("loca"u8)) continue;
                    int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
                    // Four bytes cover the last entry in either index format: one 32-bit entry, or
                    // the last two 16-bit ones.
                    font.AsSpan(offset + length - 4, 4).Fill(0x7F);
                }
                return font;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_is_refused_before_the_native_loader(string damage)
    {
        Assert.NotNull(FontFileCheck.FontProblem(Damaged(damage), GameCodepoints, out _));
    }

    [Fact]
    public void The_game_font_passes_and_holds_every_character_of_its_list_and_a_cut_list_is_refused()
    {
        // Missing characters do not make the font unusable: the answer stays null and they come
        // back through the out list.
        Assert.Null(FontFileCheck.FontProblem(GameFont, GameCodepoints, out var missing));
        Assert.Empty(missing);
        // A character the cut font never had is reported, so a label of it is not silently "?".
        Assert.Null(FontFileCheck.FontProblem(GameFont, [0x41, 0xAC00], out missing));
        Assert.Equal([0xAC00], missing);
        Assert.Null(FontFileCheck.CodepointListProblem(GameCodepoints.ToList()));
        Assert.NotNull(FontFileCheck.CodepointListProblem([0x20]));
    }

    [VisualFact]
    public void A_damaged_font_in_the_running_window_falls_back_to_the_built_in_font()
    {
        using var runtime = new EngineRuntime();
        using var assets = new TempAssets(copyGame: true);
        Engine.Resources.Assets.Root = assets.Folder;
        var errors = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        TestWindow.Open(540, 300, "font check");
        try
        {
            // A window before drew with the intact font: that check must not vouch for the file now.
            FontLibrary.Measure("Claim", 40f);
            // Unloading drops the font already in memory, so the next draw has to read the file
            // again and meets the damaged bytes.
            FontLibrary.UnloadAll();
            File.WriteAllBytes(assets.PathOf(FontLibrary.FontAsset + ".ttf"), Damaged("random bytes"));
            Raylib_cs.Raylib.BeginDrawing();
            FontLibrary.Draw("Claim 关卡 3", new Vector2(20f, 20f), 40f, Color.White);
            Raylib_cs.Raylib.EndDrawing();
            Assert.True(FontLibrary.Measure("Claim", 40f).X > 0f, "the built-in font did not stand in");
            Assert.Contains(errors, e => e.Contains("Game font not used"));
        }
        finally
        {
            // Fonts hold textures of the window's graphics context, so they are released before
            // the window closes. The finally block does both even when an assertion fails.
            FontLibrary.UnloadAll();
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
