using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>The game scene's build grid: a 6×6 grid at the origin with the player's body on it, and the build camera's pose.</summary>
public static class BuildGridScene
{
    public const int StartSize = 6;
    const int GrowthColumns = 4, GrowthRows = 2;
    /// <summary>The start grid with the locked columns and rows of a growth beside it.</summary>
    public static readonly Vector2 FakeGridSize = new(StartSize + GrowthColumns, StartSize + GrowthRows);
    public const float CameraOrthoSize = 10f;
    public static readonly Vector3 CameraPosition = new(3f, 0.3f, -10f);
    /// <summary>The body's anchor: column 2, row 1.</summary>
    public static readonly Vector3 BodyPoint = new(2.5f, 1.5f, 0f);

    public static readonly Color CellFrameColor = new(0.1f, 0.14f, 0.2f);
    static readonly Lazy<Sprite> cellSprite = new(() => Tile(GridBrawl.UI.UiArt.Cell, "Cell"));
    // The build tutorial's highlighted cell: blue under the cell colour it is given.
    static readonly Lazy<Sprite> blueCellSprite = new(() => Tile(GridBrawl.UI.UiArt.HighlightCell, "Tutorial Cell"));

    /// <summary>The UI art's tile, one unit across; a plain square of its colour where the art is missing.</summary>
    static Sprite Tile(GridBrawl.UI.UiArtPiece piece, string name) => piece.Sprite is { } art
        ? new Sprite(art.Texture, pixelsPerUnit: piece.Width) { Name = name }
        : new Sprite(new Texture2D(4, 4, piece.Tint ?? Color.White), pixelsPerUnit: 4f) { Name = name };
    static readonly Lazy<Material> frame = new(() => new Material("Cell Frame", CellFrameColor) { Unlit = true });
    static readonly Color GhostColor = new(0.16f, 0.22f, 0.3f);

    /// <summary>One cell visual: a frame that pops in after growth, then the sprite that takes the cell's colour.</summary>
    public static readonly Template CellVisual = new("Grid Cell", () =>
    {
        var cell = new SceneObject("Grid Cell");
        var tile = new SceneObject("Pop In", cell.Transform);
        tile.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0.55f);
        MeshRenderer.Attach(tile, Primitives.UnitQuad, frame.Value);
        var sprite = new SceneObject("Cell Sprite", cell.Transform);
        sprite.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0.5f);
        sprite.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        sprite.AddComponent(new SpriteRenderer { Sprite = cellSprite.Value });
        return cell;
    });

    /// <summary>Faint cells where a growth adds columns and rows beside the start grid, behind the real cells that later cover them.</summary>
    public static SceneObject FakeGrid(GridSystem grid)
    {
        var ring = new SceneObject("Fake Grid");
        var origin = grid.Transform.Position;
        for (int x = 0; x < FakeGridSize.X; x++)
            for (int y = 0; y < FakeGridSize.Y; y++)
            {
                if (x < StartSize && y < StartSize) continue;
                var cell = new SceneObject($"Ghost Cell {x},{y}", ring.Transform);
                cell.Transform.Position = origin + new Vector3(x + 0.5f, y + 0.5f, 0.6f);
                cell.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
                cell.AddComponent(new SpriteRenderer { Sprite = cellSprite.Value, Color = GhostColor });
            }
        return ring;
    }

    public static GridSystem Add(Camera camera)
    {
        camera.OrthographicSize = CameraOrthoSize;
        camera.Transform.Position = CameraPosition;
        var body = PartCatalogue.Default.Create(ItemTypeEnum.Body)!;
        body.SceneObject.Name = "Player Body";
        body.GridPoint = BodyPoint;
        body.IsStaticOnGrid = true;
        // The fight rights the vehicle by its body: a body turned on the grid would tip the whole vehicle over.
        body.useRotate = false;
        body.Transform.Position = BodyPoint;
        var grid = new SceneObject("Grid System").AddComponent(new GridSystem
        {
            Width = StartSize,
            Height = StartSize,
            GridVisualPrefab = CellVisual,
            GridTransparentSprite = cellSprite.Value,
            GridBlueSprite = blueCellSprite.Value,
        });
        grid.staticItems.Add(body);
        return grid;
    }
}
