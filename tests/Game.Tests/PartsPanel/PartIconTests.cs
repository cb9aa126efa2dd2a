using System.Text.Json;
using ContentGen;
using Game.Tests.Framework;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Raylib_cs;

namespace Game.Tests.PartsPanel;

/// <summary>The part icons in assets/Icons: one per sprite name and level, drawn, told apart, and made from today's models.</summary>
public class PartIconTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets", PartIcons.Folder);

    static IEnumerable<(ItemTypeEnum Kind, ItemLevelType Level, string Path)> Icons() =>
        PartIcons.SpriteNames.SelectMany(n => Enum.GetValues<ItemLevelType>().Select(l => (n.Key, l, Path.Combine(Folder, l.ToString(), n.Value + ".png"))))
            .Append((ItemTypeEnum.BonusBox, ItemLevelType.Plastic, Path.Combine(Folder, PartIcons.BonusBoxName + ".png")));

    /// <summary>The icon's pixels (RGBA) read back from its file.</summary>
    static unsafe byte[] Pixels(string path, int width = IconGenerator.Size, int height = IconGenerator.Size)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var colours = Raylib.LoadImageColors(image);
            var bytes = new byte[image.Width * image.Height * 4];
            for (var i = 0; i < image.Width * image.Height; i++)
                (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = (colours[i].R, colours[i].G, colours[i].B, colours[i].A);
            Raylib.UnloadImageColors(colours);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Every_kind_has_an_icon_at_every_level_that_shows_a_model_on_a_clear_ground()
    {
        foreach (var (kind, level, path) in Icons())
        {
            Assert.True(File.Exists(path), $"{kind} {level}: no icon at {path}");
            var pixels = Pixels(path);
            var opaque = Enumerable.Range(0, pixels.Length / 4).Count(i => pixels[i * 4 + 3] > 128);
            var share = opaque / (float)(IconGenerator.Size * IconGenerator.Size);
            Assert.True(share is > 0.04f and < 0.95f, $"{kind} {level}: {share:P0} of the icon is covered");
            var colours = Enumerable.Range(0, pixels.Length / 4).Where(i => pixels[i * 4 + 3] > 128)
                .Select(i => (pixels[i * 4] / 8, pixels[i * 4 + 1] / 8, pixels[i * 4 + 2] / 8)).Distinct().Count();
            Assert.True(colours > 1, $"{kind} {level}: a flat icon");
            // No part is purple: a purple edge is the key colour bled in (a glow or blur pass over the shot).
            var keyTinted = Enumerable.Range(0, pixels.Length / 4)
                .Count(i => pixels[i * 4 + 3] > 0 && pixels[i * 4] > pixels[i * 4 + 1] + 40 && pixels[i * 4 + 2] > pixels[i * 4 + 1] + 40);
            Assert.True(keyTinted < 8, $"{kind} {level}: {keyTinted} pixels tinted by the key colour");
        }
    }

    [Fact]
    public void Kinds_differ_from_each_other_and_each_kind_from_its_other_levels()
    {
        var icons = Icons().ToList();
        var hashes = icons.ToDictionary(i => (i.Kind, i.Level), i => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Pixels(i.Path))));
        Assert.Equal(hashes.Count, hashes.Values.Distinct().Count());
    }

    [Fact]
    public void The_icons_were_made_from_the_models_the_catalogue_builds_today()
    {
        var manifest = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Folder, IconGenerator.ManifestName)))!;
        using var save = new TempSaveFolder();
        var expected = new Dictionary<string, string>();
        foreach (var (kind, level, _) in Icons())
        {
            var part = PartCatalogue.Default.Create(kind)!;
            expected[IconGenerator.Key(kind, level)] = PartModelFingerprint.Of(part, level);
        }
        foreach (var (key, model) in IconGenerator.ShopModels().Concat(IconGenerator.QuestModels()).Append(IconGenerator.WindowIconModel()))
        {
            expected[key] = PartModelFingerprint.Of(model);
            Engine.SceneObject.Destroy(model);
        }
        Assert.Equal(expected.OrderBy(e => e.Key), manifest.OrderBy(e => e.Key));
    }

    [Fact]
    public void Every_shop_item_has_its_own_card_picture_of_a_model_on_a_clear_ground()
    {
        var paths = GridBrawl.Progression.ShopItems.Load().Select(item => item.ShopItemType == GridBrawl.Progression.ShopData.ShopItemTypeEnum.Pilot
            ? GridBrawl.Progression.ShopArt.PortraitPath(item.CharacterType)
            : GridBrawl.Progression.ShopArt.SkinPath(item.SkinType)).ToList();
        var hashes = new HashSet<string>();
        foreach (var asset in paths)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "assets", asset + ".png");
            Assert.True(File.Exists(path), $"no picture at {path}");
            var pixels = Pixels(path);
            var opaque = Enumerable.Range(0, pixels.Length / 4).Count(i => pixels[i * 4 + 3] > 128) / (float)(IconGenerator.Size * IconGenerator.Size);
            Assert.True(opaque is > 0.04f and < 0.95f, $"{asset}: {opaque:P0} of the picture is covered");
            Assert.True(hashes.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pixels))), $"{asset} looks like another item's");
        }
    }

    [Fact]
    public void The_window_icon_is_a_vehicle_of_many_colours_on_a_clear_ground()
    {
        var path = GridBrawl.GameWindow.IconPath;
        Assert.True(File.Exists(path), $"no window icon at {path}");
        var pixels = Pixels(path);
        var opaque = Enumerable.Range(0, pixels.Length / 4).Where(i => pixels[i * 4 + 3] > 128).ToList();
        var share = opaque.Count / (float)(IconGenerator.Size * IconGenerator.Size);
        Assert.True(share is > 0.2f and < 0.95f, $"{share:P0} of the icon is covered");
        // Drawn from the parts' models, not a flat badge: the parts' own shades show.
        var colours = opaque.Select(i => (pixels[i * 4] / 16, pixels[i * 4 + 1] / 16, pixels[i * 4 + 2] / 16)).Distinct().Count();
        Assert.True(colours > 20, $"only {colours} colours in the icon");
    }

    [Fact]
    public void Every_quest_vehicle_has_a_picture_of_its_own_shape_and_different_vehicles_look_different()
    {
        var manifest = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Folder, IconGenerator.ManifestName)))!;
        var quest = manifest.Where(e => e.Key.StartsWith("Quest/", StringComparison.Ordinal)).ToList();
        Assert.Equal(22 + 7, quest.Count);
        var looks = new Dictionary<string, string>();
        foreach (var (key, fingerprint) in quest)
        {
            var path = Path.Combine(Folder, key + ".png");
            var pixels = Pixels(path, QuestPictures.Width, QuestPictures.Height);
            var opaque = Enumerable.Range(0, pixels.Length / 4).Count(i => pixels[i * 4 + 3] > 128) / (float)(QuestPictures.Width * QuestPictures.Height);
            Assert.True(opaque is > 0.08f and < 0.9f, $"{key}: {opaque:P0} of the picture is covered");
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pixels));
            // Quest enemies of one layout share a look; two layouts never do.
            if (looks.TryGetValue(hash, out var same)) Assert.Equal(same, fingerprint);
            else looks[hash] = fingerprint;
        }
        Assert.Equal(quest.Select(e => e.Value).Distinct().Count(), looks.Count);
    }

    [Fact]
    public void An_icon_first_looked_up_under_a_copy_of_the_assets_is_looked_up_again_under_the_real_ones()
    {
        const string asset = "Icons/Plastic/circular saw2";
        using (var copy = new Game.Tests.Enemies.TempAssets(copyGame: true))
        using (new Engine.EngineRuntime())
        {
            Engine.Resources.Assets.Root = copy.Folder;
            var early = PartIcons.GetSpriteByItemType(ItemTypeEnum.LongCircularSaw, ItemLevelType.Plastic);
            Assert.Equal(copy.PathOf(asset + ".png"), ((Engine.Rendering.Texture2D)early!.Texture).FilePath);
        }
        using var runtime = new Engine.EngineRuntime();
        var sprite = PartIcons.GetSpriteByItemType(ItemTypeEnum.LongCircularSaw, ItemLevelType.Plastic);
        Assert.Equal(Engine.Resources.Assets.Find(asset, ".png"), ((Engine.Rendering.Texture2D)sprite!.Texture).FilePath);
    }

    [Theory]
    [InlineData(ItemTypeEnum.Body, ItemLevelType.Gold, "Icons/Gold/new seat")]
    [InlineData(ItemTypeEnum.LongCircularSaw, ItemLevelType.Plastic, "Icons/Plastic/circular saw2")]
    [InlineData(ItemTypeEnum.BonusBox, ItemLevelType.Diamond, "Icons/bonus box")]
    [InlineData((ItemTypeEnum)99, ItemLevelType.Iron, "Icons/Plastic/new seat")]
    [InlineData(ItemTypeEnum.Tire, (ItemLevelType)9, "Icons/Plastic/new seat")]
    public void The_icon_look_up_answers_the_named_sprite_of_the_level(ItemTypeEnum kind, ItemLevelType level, string asset)
    {
        var sprite = PartIcons.GetSpriteByItemType(kind, level);
        Assert.NotNull(sprite);
        Assert.Equal(Engine.Resources.Assets.Find(asset, ".png"), ((Engine.Rendering.Texture2D)sprite!.Texture).FilePath);
    }

    [Fact]
    public void The_strip_shows_each_part_button_with_its_kind_s_icon_at_its_level()
    {
        using var road = Game.Tests.Spine.GameRoad.StartedAt(2);
        road.Run(2f);

        var buttons = Engine.SceneObject.FindAll<UIGameItem>(includeInactive: true).Where(b => !b.isUnusable && b.icon is not null && b.SceneObject.ActiveSelf).ToList();
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.Same(PartIcons.GetSpriteByItemType(b.CurrentItemType, b.currentLevelType), b.icon!.Sprite));
        Assert.All(buttons, b => Assert.NotNull(b.icon!.Sprite));
    }
}
