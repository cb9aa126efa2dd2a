using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Engine.Storage;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Rendering.Color;
using Transform = Engine.Transform;

namespace ContentGen;

/// <summary>
/// Renders every part kind's model at each level, and the bonus box, with one fixed camera and
/// light into assets/Icons/{level}/{sprite name}.png (128 px, transparent around the model), and
/// writes assets/Icons/manifest.json with a fingerprint of each model drawn; then the shop's card
/// pictures and the quest build screen's vehicle pictures (assets/Icons/Quest, drawn off screen at
/// their own shape), and the window's icon. Needs a display;
/// without one it runs itself again under xvfb-run.
/// </summary>
public sealed class IconGenerator : IGenerator
{
    public const int Size = 128;
    public const string ManifestName = "manifest.json";
    const int RenderSize = Size * 2;
    // The camera looks at the front from a little left and above, as the build grid shows a part, with depth.
    static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(-0.45f, 0.4f, -1f));
    // The shop's pictures are seen from the side the build grid shows, where the faces and the skins' paint are, a little from the left and above.
    static readonly Vector3 ShopDirection = Vector3.Normalize(new Vector3(0.35f, -0.3f, 1f));
    static readonly Raylib_cs.Color Backdrop = new(255, 0, 255, 255);

    public string Name => "icons";

    public void Run(string repositoryRoot)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            RunUnderXvfb();
            return;
        }
        var folder = Path.Combine(repositoryRoot, "assets", PartIcons.Folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(RenderSize, RenderSize, "icons");
        try
        {
            using var runtime = new EngineRuntime();
            // The quest vehicles are read from the records as just written, not from a build's copy.
            Engine.Resources.Assets.Root = Path.Combine(repositoryRoot, "assets");
            runtime.AddModule(new RaylibRenderer());
            // Plain passes: the glow would bleed the key colour into the models' edges, and shadows darken small parts.
            RenderSettings.PostProcessing = false;
            RenderSettings.Shadows = false;
            var camera = new SceneObject("Icon Camera").AddComponent(new Camera { Orthographic = true, BackgroundColor = new Color(1f, 0f, 1f) });
            var sun = new SceneObject("Icon Light").AddComponent(new Light { Intensity = 1.25f });
            // From above and a little left, so the three faces in view take three shades.
            sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.25f, -0.85f, 0.45f)), Vector3.UnitY);
            var shot = Path.Combine(Path.GetTempPath(), "gridbrawl-icon.png");
            var manifest = new SortedDictionary<string, string>(StringComparer.Ordinal);

            foreach (var (kind, name) in PartIcons.SpriteNames.Append(new(ItemTypeEnum.BonusBox, PartIcons.BonusBoxName)))
                foreach (var level in kind == ItemTypeEnum.BonusBox ? [ItemLevelType.Plastic] : Enum.GetValues<ItemLevelType>())
                {
                    var part = PartCatalogue.Default.Create(kind) ?? throw new InvalidOperationException($"no part template for {kind}");
                    // As built: a running part may add pieces of its own (a launcher's loaded rockets).
                    manifest[Key(kind, level)] = PartModelFingerprint.Of(part, level);
                    // The part shows its level's model itself once it runs.
                    part.ItemLevelTYPE = level;
                    Draw(runtime, 1);
                    var model = part.ModelOf(level) ?? throw new InvalidOperationException($"{kind} has no {level} model");
                    if (!model.ActiveSelf) throw new InvalidOperationException($"{kind} does not show its {level} model");
                    Frame(camera, model);
                    Draw(runtime, 2);
                    ScreenCapture.CaptureScreenshot(shot);
                    Draw(runtime, 1);
                    var target = kind == ItemTypeEnum.BonusBox
                        ? Path.Combine(folder, PartIcons.BonusBoxName + ".png")
                        : Path.Combine(folder, level.ToString(), name + ".png");
                    WriteWindowShot(shot, target);
                    SceneObject.Destroy(part.SceneObject);
                    Draw(runtime, 1);
                }
            // Each model stands alone in the scene while its picture is taken.
            void ShootShopModel(string key, SceneObject model)
            {
                manifest[key] = PartModelFingerprint.Of(model);
                Draw(runtime, 1);
                Frame(camera, model, ShopDirection);
                Draw(runtime, 2);
                ScreenCapture.CaptureScreenshot(shot);
                Draw(runtime, 1);
                WriteWindowShot(shot, Path.Combine(folder, key + ".png"));
                SceneObject.Destroy(model);
                Draw(runtime, 1);
            }
            foreach (var (key, model) in ShopModels()) ShootShopModel(key, model);
            var (iconKey, icon) = WindowIconModel();
            ShootShopModel(iconKey, icon);
            camera.SceneObject.SetActive(false);
            var pictures = new RenderTexture(QuestPictures.Width * 2, QuestPictures.Height * 2) { Name = "Quest Picture" };
            var pictureCamera = new SceneObject("Picture Camera").AddComponent(new Camera { Orthographic = true, BackgroundColor = new Color(1f, 0f, 1f), TargetTexture = pictures });
            foreach (var (key, model) in QuestModels())
            {
                manifest[key] = PartModelFingerprint.Of(model);
                Draw(runtime, 1);
                Frame(pictureCamera, model, ShopDirection);
                Draw(runtime, 2);
                var pixels = RenderTextureCopy.ToTexture2D(pictures);
                // Render-texture rows run bottom first; the picture's top row first.
                WritePicture((x, y) => ToRaylib(pixels.GetPixel(x, pictures.Height - 1 - y)), QuestPictures.Width, QuestPictures.Height, Path.Combine(folder, key + ".png"));
                SceneObject.Destroy(model);
                Draw(runtime, 1);
            }
            AtomicFile.WriteGenerated(Path.Combine(folder, ManifestName), JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true }) + "\n");
            Console.WriteLine($"wrote {manifest.Count} icons to {folder}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The shop's card models by manifest key, built one at a time: each pilot figure, and the showcase truck in each skin.</summary>
    public static IEnumerable<(string Key, SceneObject Model)> ShopModels()
    {
        foreach (var look in PilotLooks.All)
            yield return (ShopKey(GridBrawl.Progression.ShopArt.PortraitPath(look.Type)), PilotFigures.Build(look));
        foreach (var skin in GridBrawl.Game.SkinLooks.All())
            yield return (ShopKey(GridBrawl.Progression.ShopArt.SkinPath(skin.MaterialType)), ShowcaseModels.Truck(PartCatalogue.Default, skin, null, 0).SceneObject);
    }

    // A fighting vehicle of the game's parts: blocks on tires round the body, a saw ahead and a gun on top.
    static readonly (ItemTypeEnum Kind, ItemLevelType Level, Vector2 Cell)[] WindowIconLayout =
    [
        (ItemTypeEnum.Block, ItemLevelType.Iron, new(-1f, 0f)), (ItemTypeEnum.Body, ItemLevelType.Gold, new(0f, 0f)), (ItemTypeEnum.Block, ItemLevelType.Iron, new(1f, 0f)),
        (ItemTypeEnum.Tire, ItemLevelType.Plastic, new(-1f, -1f)), (ItemTypeEnum.Block, ItemLevelType.Iron, new(0f, -1f)), (ItemTypeEnum.Tire, ItemLevelType.Plastic, new(1f, -1f)),
        (ItemTypeEnum.ShortCircularSaw, ItemLevelType.Gold, new(2f, 0f)), (ItemTypeEnum.Gun, ItemLevelType.Gold, new(0f, 1f)),
    ];

    /// <summary>The window's icon by manifest key, and its model.</summary>
    public static (string Key, SceneObject Model) WindowIconModel()
    {
        var pieces = WindowIconLayout.Select(p => new VehiclePiece(p.Kind, p.Level, new Vector3(p.Cell, 0f), System.Numerics.Quaternion.Identity));
        return (ShopKey(GridBrawl.GameWindow.IconAsset), ShowcaseModels.Vehicle(PartCatalogue.Default, pieces, null, 0, "Window Icon").SceneObject);
    }

    /// <summary>The quest build screen's vehicle pictures by manifest key, built one at a time: each quest enemy as its record names its picture, and each weekday's preset.</summary>
    public static IEnumerable<(string Key, SceneObject Model)> QuestModels()
    {
        var content = QuestContent.Load();
        foreach (var id in content.daysOfBattle.SelectMany(d => d.EnemyIds).Append(0).Distinct().Order())
            if (QuestContent.LoadEnemy(id) is { EnemySprite: { Length: > 0 } picture } enemy)
                yield return (ShopKey(picture), QuestPictures.EnemyModel(enemy, PartCatalogue.Default).SceneObject);
        foreach (var presetId in content.daysOfBattle.Select(d => d.Enemy_1_ID).Distinct().Order())
            if (QuestContent.LoadPreset(presetId) is { } grid)
                yield return (ShopKey(QuestPictures.PresetPath(presetId)), QuestPictures.PresetModel(presetId, grid, PartCatalogue.Default).SceneObject);
    }

    /// <summary>The manifest's key of a picture other than a part icon: its asset path inside the icon folder.</summary>
    public static string ShopKey(string assetPath) => assetPath[(PartIcons.Folder.Length + 1)..];

    /// <summary>The manifest's key of a model.</summary>
    public static string Key(ItemTypeEnum kind, ItemLevelType level) =>
        kind == ItemTypeEnum.BonusBox ? PartIcons.BonusBoxName : $"{level}/{PartIcons.SpriteNames[kind]}";

    /// <summary>Points the camera along the view direction at the model's middle, its size fitting the model.</summary>
    static void Frame(Camera camera, SceneObject model) => Frame(camera, model, ViewDirection);

    static void Frame(Camera camera, SceneObject model, Vector3 direction)
    {
        var corners = model.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Mesh is not null)
            .SelectMany(r =>
            {
                var (min, max) = r.Mesh!.Bounds;
                return Enumerable.Range(0, 8).Select(i => r.Transform.TransformPoint(new Vector3(
                    (i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z)));
            })
            .ToList();
        if (corners.Count == 0) throw new InvalidOperationException($"{model.Name} draws nothing");
        var centre = corners.Aggregate(Vector3.Zero, (a, b) => a + b) / corners.Count;
        var min = corners.Aggregate(Vector3.Min);
        var max = corners.Aggregate(Vector3.Max);
        centre = (min + max) / 2f;
        camera.Transform.Position = centre - direction * 30f;
        camera.Transform.LookAt(centre);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Half the height that shows every corner at the camera's own shape.
        var half = corners.Max(c => MathF.Max(MathF.Abs(Vector3.Dot(c - centre, right)) / camera.Aspect, MathF.Abs(Vector3.Dot(c - centre, up))));
        camera.OrthographicSize = half * 1.12f;
    }

    static void Draw(EngineRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            runtime.Frame(1f / 60f);
            Raylib.EndDrawing();
        }
    }

    /// <summary>A window shot written as an icon.</summary>
    static unsafe void WriteWindowShot(string shot, string target)
    {
        var image = Raylib.LoadImage(shot);
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var width = image.Width;
            WritePicture((x, y) => colours[y * width + x], Size, Size, target);
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
        }
    }

    static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>A drawing at twice the size, halved: the key colour becomes transparent; each pixel averages the model pixels of four, its alpha their share.</summary>
    static unsafe void WritePicture(Func<int, int, Raylib_cs.Color> shotPixel, int width, int height, string target)
    {
        var icon = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    for (var k = 0; k < 4; k++)
                    {
                        var c = shotPixel(x * 2 + k % 2, y * 2 + k / 2);
                        if (c.R == Backdrop.R && c.G == Backdrop.G && c.B == Backdrop.B) continue;
                        r += c.R; g += c.G; b += c.B; a += 1;
                    }
                    if (a == 0) continue;
                    Raylib.ImageDrawPixel(&icon, x, y, new Raylib_cs.Color((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / 4f * 255f)));
                }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (!Raylib.ExportImage(icon, target)) throw new IOException($"could not write {target}");
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }

    // The generator's own command again, on a virtual X server.
    static void RunUnderXvfb()
    {
        var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("no display and no xvfb-run: install xvfb to render the icons");
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1400x24", Environment.ProcessPath! }) start.ArgumentList.Add(arg);
        var entry = Environment.GetCommandLineArgs()[0];
        if (entry.EndsWith(".dll", StringComparison.Ordinal)) start.ArgumentList.Add(entry);
        start.ArgumentList.Add("icons");
        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the icon run under xvfb-run failed ({process.ExitCode})");
    }
}
