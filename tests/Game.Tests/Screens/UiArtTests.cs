/*
 * Checks the UI art in two stages: the image files themselves, then the running game's use of
 * them. The file checks load each PNG through `Shipped` into a flat RGBA array and test its bytes
 * against the generator or against the rules for nine-slice stretching. The screen checks drive a
 * `GameRoad` through the game and hand each screen to `Expect`, which looks up live objects by
 * name and compares their sprites. Those calls must follow the order of play, because `Expect`
 * sees only what is active at that moment. Mismatches on the screens gather in a list, so one
 * failure names them together.
 */
using ContentGen;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Spine;
using GridBrawl.UI;
using Raylib = Raylib_cs.Raylib;
using Image = Engine.UI.Image;

namespace Game.Tests.Screens;

/// <summary>The UI art in assets/UI: shipped as the generator draws it, and drawn so its nine slices stretch cleanly.</summary>
public class UiArtTests
{
    /// <summary>A piece's shipped pixels (RGBA, top row first) and size.</summary>
    static unsafe (byte[] Pixels, int Width, int Height) Shipped(UiArtPiece piece)
    {
        // The path starts at the folder the tests run from, so the art read is the copy placed
        // there, not the one in the source tree.
        var path = Path.Combine(AppContext.BaseDirectory, "assets", piece.AssetPath + ".png");
        Assert.True(File.Exists(path), $"{piece.Name}: no art at {path} (run: dotnet run --project tools/ContentGen -- ui-art)");
        var image = Raylib.LoadImage(path);
        // The image lives in unmanaged memory, so the finally block frees it even when reading the
        // pixels throws.
        try
        {
            // Raylib hands back one 8-bit RGBA colour per pixel whatever format the PNG was stored
            // in. This is a second unmanaged block with its own unload call, and the managed copy
            // in `bytes` outlives both.
            var colours = Raylib.LoadImageColors(image);
            var bytes = new byte[image.Width * image.Height * 4];
            for (var i = 0; i < image.Width * image.Height; i++)
                (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = (colours[i].R, colours[i].G, colours[i].B, colours[i].A);
            Raylib.UnloadImageColors(colours);
            return (bytes, image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Test cases carry names rather than pieces, so each shows up readably in the test list;
    /// `Piece` turns the name back into a piece.
    /// </summary>
    public static TheoryData<string> Pieces => new(UiArt.All.Select(p => p.Name));
    public static TheoryData<string> Generated => new(UiArt.Generated.Select(p => p.Name));

    /// <summary>
    /// `Single` throws when a name is missing or doubled. Names from `Pieces` are looked up here
    /// too, so a piece in `UiArt.All` must also appear exactly once in `UiArt.Generated`.
    /// </summary>
    static UiArtPiece Piece(string name) => UiArt.Generated.Single(p => p.Name == name);

    [Theory]
    [MemberData(nameof(Generated))]
    public void The_shipped_art_is_what_the_generator_draws_today(string name)
    {
        var piece = Piece(name);
        var (pixels, width, height) = Shipped(piece);
        // Size goes first: a resized piece then fails with its two sizes instead of only a byte
        // mismatch.
        Assert.Equal((piece.Width, piece.Height), (width, height));
        Assert.True(UiArtGenerator.Pixels(piece).AsSpan().SequenceEqual(pixels),
            $"{name} differs from what the generator draws (run: dotnet run --project tools/ContentGen -- ui-art)");
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_art_is_grey_with_clear_corners_and_stretches_cleanly_between_its_borders(string name)
    {
        var piece = Piece(name);
        var (pixels, width, height) = Shipped(piece);
        var border = piece.Border;
        Assert.True(border is { Left: > 0, Right: > 0, Bottom: > 0, Top: > 0 }, $"{name}: a side without a border");
        // At least one column and one row must remain between the borders. With borders of 8 and
        // 8, a width of 16 fails and 17 passes.
        Assert.True(border.Left + border.Right < width && border.Bottom + border.Top < height, $"{name}: no middle to stretch");
        // Byte offset of a pixel's red channel; adding 3 gives its alpha. In a picture 10 wide,
        // pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92.
        int At(int x, int y) => (y * width + x) * 4;

        // Grey, so an image's colour tints it to the game's own colours.
        for (var i = 0; i < pixels.Length; i += 4)
            Assert.True(pixels[i] == pixels[i + 1] && pixels[i + 1] == pixels[i + 2], $"{name}: a coloured pixel at {i / 4 % width}, {i / 4 / width}");
        foreach (var (x, y) in new[] { (0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1) })
            Assert.True(pixels[At(x, y) + 3] == 0, $"{name}: the corner at {x}, {y} is not clear");
        // The middle columns are copies of one column, so a wider box repeats it; the middle rows
        // share one outline, so a taller box keeps its rounded corners whole.
        var left = (int)border.Left;
        // Column `left` is the first one inside the border and serves as the pattern. At width 32
        // with borders of 8, columns 9 to 23 are compared with column 8, in all four channels.
        for (var x = left + 1; x < width - (int)border.Right; x++)
            for (var y = 0; y < height; y++)
                Assert.True(pixels.AsSpan(At(x, y), 4).SequenceEqual(pixels.AsSpan(At(left, y), 4)), $"{name}: column {x} differs from column {left} at row {y}");
        var top = (int)border.Top;
        // Only alpha is compared here, so the grey may change from row to row as long as the
        // outline does not.
        for (var y = top + 1; y < height - (int)border.Bottom; y++)
            for (var x = 0; x < width; x++)
                Assert.True(pixels[At(x, y) + 3] == pixels[At(x, top) + 3], $"{name}: row {y} is shaped unlike row {top} at column {x}");
        // Solid in the middle: how dark a shadow falls is its image's colour.
        Assert.Equal(255, pixels[At(width / 2, height / 2) + 3]);
    }

    [Fact]
    public void The_bar_fill_is_opaque_alike_in_every_column_and_lit_from_above()
    {
        var (pixels, width, height) = Shipped(UiArt.Bar);
        int At(int x, int y) => (y * width + x) * 4;
        for (var y = 0; y < height; y++)
        {
            // The bar has no border to spare: its columns must match from edge to edge, since a
            // filled image can be cut at any of them.
            for (var x = 1; x < width; x++)
                Assert.True(pixels.AsSpan(At(x, y), 4).SequenceEqual(pixels.AsSpan(At(0, y), 4)), $"column {x} differs from column 0 at row {y}: a cut fill would show a seam");
            // Column 0 can speak for the whole row because the loop above has just shown the
            // others equal to it.
            Assert.Equal(255, pixels[At(0, y) + 3]);
            Assert.True(pixels[At(0, y)] == pixels[At(0, y) + 1] && pixels[At(0, y) + 1] == pixels[At(0, y) + 2], $"a coloured pixel in row {y}");
        }
        // Row 0 is the top, so at height 16 this compares row 4 with row 14. Red alone gives the
        // brightness, as the loop has proved the pixels grey.
        Assert.True(pixels[At(0, height / 4)] > pixels[At(0, height - 2)], "the fill is no lighter above than below");
    }

    // The screens as the game builds them show the art on their buttons, panels, cards and badges.
    [Fact]
    public void The_screens_draw_their_buttons_panels_cards_and_badges_from_the_art()
    {
        using var road = GameRoad.StartedAt(12, 250);
        road.Run(1f);
        var faults = new List<string>();
        Expect(faults, "map", ("Play Button", UiArt.Button), ("Shop Button", UiArt.Button), ("Coin Counter", UiArt.Badge));
        road.Tap("Play Button");
        road.Run(1f);
        Expect(faults, "build", ("Fight Button", UiArt.Button), ("Parts Strip", UiArt.Panel), ("Bg Blue", UiArt.Card), ("Banner Ad", UiArt.Panel));
        // The grid's cells, free and locked, are tiles of the cell art, each in its own colour.
        var cells = SceneObject.FindAll<SpriteRenderer>().Where(r => r.SceneObject.Name is "Cell Sprite" || r.SceneObject.Name.StartsWith("Ghost Cell", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(cells);
        // Textures are compared, not sprites, so different sprites cut from the cell texture pass.
        // A cell without a sprite gives null here and counts as a fault.
        foreach (var cell in cells.Where(c => c.Sprite?.Texture != UiArt.Cell.Sprite!.Texture))
            faults.Add($"build: {cell.SceneObject.Name} is drawn {(cell.Sprite is null ? "without a sprite" : "from " + cell.Sprite.Texture.Name)}, not from the cell art");
        // The tutorial's target cell too: the same tile in blue.
        var grid = SceneObject.FindAll<GridBrawl.Vehicle.GridSystem>().Single();
        if (grid.GridBlueSprite?.Texture != UiArt.HighlightCell.Sprite!.Texture) faults.Add("build: the tutorial's target cell is not drawn from the highlight cell art");
        road.Tap("Fight Button");
        // The fight's start is awaited by its state; the extra second then lets the screen settle
        // before it is read.
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        road.Run(1f);
        Expect(faults, "fight", ("Restart Button", UiArt.Button), ("Enemy Top Panel", UiArt.Panel));
        road.Tap("Win Button");
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 3f);
        road.Run(1f);
        Expect(faults, "win", ("Win Banner", UiArt.Panel), ("Claim Button", UiArt.Button), ("Ad Tag", UiArt.Badge));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_loading_bar_is_a_rimmed_track_with_a_lit_fill_inside_it()
    {
        using var road = new GameRoad();
        road.Runtime.Scenes.LoadSceneNow(GridBrawl.GameScenes.LoadingScene);
        road.Run(0.5f);
        var faults = new List<string>();
        Expect(faults, "loading", ("Load Bar", UiArt.Badge));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        var fill = GridBrawl.Game.LoadingManager.instance!.progressIMG!;
        Assert.Equal(ImageType.Filled, fill.Type);
        // Checked apart from `Expect`, which demands a sliced image, while this one is of the
        // filled type.
        Assert.Same(UiArt.Bar.Sprite, fill.Sprite);
        // Inside the track, so the track's rim and round ends frame it.
        var track = fill.RectTransform.ParentRectTransform!.ScreenRect;
        var inside = fill.RectTransform.ScreenRect;
        // The comparisons are strict, so a fill that touches the track's edge on any side fails.
        Assert.True(inside.X > track.X && inside.Y > track.Y && inside.X + inside.Width < track.X + track.Width && inside.Y + inside.Height < track.Y + track.Height,
            $"the fill {inside} is not inside the track {track}");
    }

    /// <summary>
    /// Adds a line to `faults` for each mismatch and asserts nothing itself, so the caller must
    /// check the list at the end.
    /// </summary>
    static void Expect(List<string> faults, string screen, params (string Name, UiArtPiece Piece)[] expected)
    {
        foreach (var (name, piece) in expected)
        {
            // Inactive objects are passed over, so a hidden namesake from another screen cannot be
            // picked.
            var shown = SceneObject.FindAll<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);
            // A button's look is its target graphic, the face under its caption.
            var image = (shown?.GetComponent<Button>()?.TargetGraphic ?? shown?.GetComponent<Image>()) as Image;
            // Null covers three cases: no active object of that name, one without an image, or a
            // button whose target graphic is not an `Image`. It must be tested first, as the next
            // branch reads the sprite.
            if (image is null) faults.Add($"{screen}: no {name} shown");
            else if (!image.IsSliced || image.Sprite != piece.Sprite) faults.Add($"{screen}: {name} is drawn {(image.Sprite is null ? "flat" : "from " + image.Sprite.Texture.Name)}, not from the {piece.Name} art");
        }
    }
}
