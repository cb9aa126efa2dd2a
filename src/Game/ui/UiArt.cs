using Engine.Rendering;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// One piece of the UI art: a grey sprite under assets/UI that an image tints with its own colour
/// and stretches by nine slices. The border holds the rounded corners, so they keep their size.
/// </summary>
/// <param name="Tint">A colour drawn into the art itself, for a sprite whose renderer's colour is given by something else; grey by default.</param>
public sealed record UiArtPiece(string Name, int Width, int Height, SpriteBorder Border, Color? Tint = null)
{
    public string AssetPath => UiArt.Folder + "/" + Name;

    public Sprite? Sprite => IconSprites.Load(AssetPath, Border);
}

/// <summary>
/// The panels', buttons', cards' and badges' art, one style for all: rounded corners, a dark
/// outline, a light rim and a top-lit gradient. The images keep their colours as tints, so a
/// button still turns green or grey by its colour.
/// </summary>
public static class UiArt
{
    public const string Folder = "UI";

    public static readonly UiArtPiece Button = new("button", 128, 128, new SpriteBorder(40, 40, 40, 40));
    public static readonly UiArtPiece Panel = new("panel", 128, 128, new SpriteBorder(44, 44, 44, 44));
    public static readonly UiArtPiece Card = new("card", 96, 96, new SpriteBorder(28, 28, 28, 28));
    public static readonly UiArtPiece Badge = new("badge", 64, 64, new SpriteBorder(31, 31, 31, 31));
    /// <summary>A build grid cell's tile: drawn whole by the cell's sprite at its size, so it needs no slicing but keeps the style's borders.</summary>
    public static readonly UiArtPiece Cell = new("cell", 64, 64, new SpriteBorder(16, 16, 16, 16));
    /// <summary>The build tutorial's target cell: the cell tile in blue, under the faint colour the tutorial gives the cell.</summary>
    public static readonly UiArtPiece HighlightCell = Cell with { Name = "cell-highlight", Tint = Color.FromHex("#3A9BFF") };
    /// <summary>
    /// A progress bar's fill: every column alike, so a filled image stretched and cut to any width
    /// keeps its top-lit gloss; the bar's rounded track frames its square ends.
    /// </summary>
    public static readonly UiArtPiece Bar = new("bar", 4, 32, default);
    /// <summary>A soft drop shadow, drawn under a piece and reaching <see cref="ShadowReach"/> past it.</summary>
    public static readonly UiArtPiece Shadow = new("shadow", 64, 64, new SpriteBorder(30, 30, 30, 30));

    /// <summary>How far the shadow's soft edge reaches past the box it falls from, in canvas units.</summary>
    public const float ShadowReach = 18f;

    /// <summary>The pieces drawn by nine slices.</summary>
    public static readonly IReadOnlyList<UiArtPiece> All = [Button, Panel, Card, Badge, Shadow, Cell];

    /// <summary>Every piece the generator draws.</summary>
    public static readonly IReadOnlyList<UiArtPiece> Generated = [.. All, Bar, HighlightCell];

    /// <summary>The image shows the piece, stretched by its slices, tinted by the image's colour; a missing file leaves the plain colour.</summary>
    public static Image Dress(this Image image, UiArtPiece piece)
    {
        if (piece.Sprite is not { } sprite) return image;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A filled image (a progress bar) shows the bar art, cut at its fill; a missing file leaves the plain colour.</summary>
    public static Image DressFill(this Image image)
    {
        if (Bar.Sprite is { } sprite) image.Sprite = sprite;
        return image;
    }
}
