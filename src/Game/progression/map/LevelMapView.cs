using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>
/// Builds the level map inside the map screen: a vertical scroll of chapter panels, each with
/// its background pieces (child 0 → 0), path groups of dots (child 1) and level panels (child 2),
/// and the player's icon above them.
/// </summary>
public static class LevelMapView
{
    public const int ChapterPanels = 4;
    /// <summary>Heights of the chapter panels in canvas units.</summary>
    public static readonly float[] ChapterHeights = [2340f, 2460f, 2400f, 2520f];
    const int BackgroundPieces = 3, DotsPerPath = 6;
    const float Margin = 260f, BadgeSize = 190f, IconSize = 190f, IconRestScale = 0.85f;
    /// <summary>Icons of a prize row: one per part kind (0 the body upgrade, 12 the bonus box), then the pilot prize.</summary>
    public static readonly int PrizeIcons = Enum.GetValues<ItemTypeEnum>().Length + 1;

    /// <summary>The map at rest, and "Open": it grows from a little smaller into place.</summary>
    public static readonly AnimatorController OpenClips = MakeOpenClips();

    const float OpenSeconds = 0.4f;

    static AnimatorController MakeOpenClips()
    {
        var c = new AnimatorController().Trigger(MapManager.OpenTrigger);
        c.State("Idle", new AnimationClip("Idle", 0f).LocalScale("", (0f, Vector3.One)));
        c.State("Open", new AnimationClip("Open", OpenSeconds).LocalScale("",
            (0f, new Vector3(0.82f, 0.82f, 1f)), (OpenSeconds * 0.75f, new Vector3(1.02f, 1.02f, 1f)), (OpenSeconds, Vector3.One)));
        c.FromAnyState("Open", AnimatorCondition.If(MapManager.OpenTrigger));
        c.Transition("Open", "Idle").AfterExitTime(1f);
        return c;
    }

    /// <summary>The map's scroll behind everything else of the map screen, and its manager.</summary>
    public static MapManager Build(SceneObject mapMenu)
    {
        var root = mapMenu.GetComponent<RectTransform>() ?? mapMenu.AddComponent<RectTransform>();
        var canvas = Canvas.Of(root)!;
        var view = RectTransform.Create("Map Scroll", root);
        view.StretchToParent();
        view.Transform.SetAsFirstSibling();
        var viewImage = view.SceneObject.AddComponent<Image>();
        viewImage.Color = MapArt.ChapterPalettes[0].Top;
        // The levels show only in the band between the HUD's top bar and its bottom buttons.
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;

        var content = RectTransform.Create("Content", view);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0.5f);
        var height = ChapterHeights.Sum();
        content.SizeDelta = new Vector2(0f, height);
        content.AnchoredPosition = new Vector2(0f, height * 0.5f);
        scroll.Content = content;

        var chapters = RectTransform.Create("Chapters", content);
        chapters.StretchToParent();
        var animator = view.SceneObject.AddComponent(new Animator { Controller = OpenClips });
        var manager = new SceneObject("Map Manager").AddComponent(new MapManager
        {
            mapAnimator = animator,
            chaptersParentUI = chapters,
            mapScroll = scroll,
            canvas = canvas,
            scrollImages = [viewImage],
            mapMenu = mapMenu,
        });
        for (var c = 0; c < ChapterPanels; c++)
        {
            manager.chaptersUIReferences.Add(ChapterPanel(c, chapters));
            manager.chapters_HeightList.Add(ChapterHeights[c]);
        }
        manager.playerUI = PlayerIcon(content);
        scroll.OnValueChanged.AddListener(manager.OnScroll);
        return manager;
    }

    /// <summary>The width the path is laid out for: the portrait design's; a wider window shows more of the art beside it.</summary>
    public static readonly float DesignWidth = GridBrawl.Game.UiParts.Reference.X;

    /// <summary>Where level p of a chapter stands: x as a share of the design's width, y in units above the panel's bottom.</summary>
    public static Vector2 LevelPoint(int chapter, int position)
    {
        // Within the middle of the width: the HUD's side buttons stand beside the band the levels show in.
        var x = 0.5f + 0.16f * MathF.Sin(position * 1.15f + chapter * 0.8f);
        var y = Margin + position * (ChapterHeights[chapter] - 2f * Margin) / (ChapterData.LevelCount - 1);
        return new Vector2(x, y);
    }

    static RectTransform ChapterPanel(int c, RectTransform parent)
    {
        var panel = RectTransform.Create($"Chapter {c}", parent);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(1f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = new Vector2(0f, ChapterHeights[c]);

        var art = RectTransform.Create("Art", panel);
        art.StretchToParent();
        var pieces = RectTransform.Create("Backgrounds", art);
        pieces.StretchToParent();
        var pieceHeight = ChapterHeights[c] / BackgroundPieces;
        for (var i = 0; i < BackgroundPieces; i++)
        {
            var piece = BottomStrip($"Background {c}.{i}", pieces, pieceHeight + 2f, i * pieceHeight);
            piece.SceneObject.AddComponent<Image>().Sprite = MapArt.Background(c, i, BackgroundPieces);
            piece.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        }

        var paths = RectTransform.Create("Paths", panel);
        paths.StretchToParent();
        var levels = RectTransform.Create("Levels", panel);
        levels.StretchToParent();
        var previous = new Vector2(LevelPoint(c, 0).X, 0f);
        for (var p = 0; p < ChapterData.LevelCount; p++)
        {
            var point = LevelPoint(c, p);
            PathGroup(p, paths, previous, point);
            LevelPanel(c, p, levels, point);
            previous = point;
        }
        return panel;
    }

    static RectTransform BottomStrip(string name, RectTransform parent, float height, float y)
    {
        var strip = RectTransform.Create(name, parent);
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, height);
        strip.AnchoredPosition = new Vector2(0f, y);
        return strip;
    }

    /// <summary>
    /// The dots leading into a level, in walking order; the last lies under the level's badge. The
    /// group spans the path's height with its pivot at the level.
    /// </summary>
    static void PathGroup(int position, RectTransform parent, Vector2 from, Vector2 to)
    {
        var group = RectTransform.Create($"Path {position}", parent);
        group.AnchorMin = Vector2.Zero;
        group.AnchorMax = new Vector2(1f, 0f);
        group.Pivot = new Vector2(0.5f, 1f);
        group.SizeDelta = new Vector2(0f, to.Y - from.Y);
        group.AnchoredPosition = new Vector2(0f, to.Y);
        for (var k = 1; k <= DotsPerPath; k++)
        {
            var point = Vector2.Lerp(from, to, k / (float)DotsPerPath);
            var dot = At($"Dot {k}", group, point with { Y = point.Y - from.Y }, new Vector2(34f));
            var image = dot.SceneObject.AddComponent<Image>();
            image.Sprite = MapArt.Disc;
            image.Color = Color.White.WithAlpha(0.75f);
            image.RaycastTarget = false;
        }
    }

    /// <summary>
    /// An element centred on a point of its parent: x a share of the design's width about the
    /// middle, y in units above the bottom. The path keeps its shape in a window of any width.
    /// </summary>
    static RectTransform At(string name, RectTransform parent, Vector2 point, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2((point.X - 0.5f) * DesignWidth, point.Y);
        return rect;
    }

    static void LevelPanel(int chapter, int position, RectTransform parent, Vector2 point)
    {
        var panel = At($"Level {position}", parent, point, new Vector2(BadgeSize));
        var badgeColour = MapArt.ChapterPalettes[chapter].Badge;

        var badge = Fill("Badge", panel, MapArt.Disc, badgeColour);
        Fill("Ring", badge, MapArt.Ring, Color.White);
        NumberLabel("Number", badge, 84f, Color.White);
        var tab = Box("Tab", badge, new Vector2(120f, 62f), new Vector2(0f, -96f));
        Image(tab, MapArt.Plate, Color.FromHex("#2A2F3A"));
        NumberLabel("Number", tab, 40f, Color.White);
        Fill("Shine", badge, MapArt.Disc, Color.White.WithAlpha(0.18f)).SizeDelta = new Vector2(-110f);
        var done = Fill("Done", badge, MapArt.Done, Color.White);
        done.SceneObject.SetActive(false);
        var lockMark = Box("Lock", badge, new Vector2(84f), new Vector2(66f, 66f));
        Image(lockMark, MapArt.Lock, Color.White);

        var side = point.X > 0.5f ? -1f : 1f;
        for (var i = 0; i < 2; i++)
        {
            var prize = PrizePanel(i == 0 ? "Prize" : "Boss Prize", panel, new Vector2(side * 250f, 20f));
            prize.SceneObject.SetActive(i == 0 ? position == 4 : position == 9);
        }
    }

    static RectTransform PrizePanel(string name, RectTransform parent, Vector2 offset)
    {
        var prize = Box(name, parent, new Vector2(230f, 200f), offset);
        Image(Box("Plate", prize, new Vector2(230f, 200f), Vector2.Zero), MapArt.Plate, Color.FromHex("#FFFFFF").WithAlpha(0.9f));
        var content = Box("Content", prize, new Vector2(230f, 200f), Vector2.Zero);
        var icons = Box("Icons", content, new Vector2(140f), new Vector2(0f, 18f));
        for (var i = 0; i < PrizeIcons; i++)
        {
            var icon = Fill($"Icon {i}", icons, PrizeIcon(i), Color.White);
            icon.SceneObject.SetActive(false);
        }
        var caption = Box("Caption", content, new Vector2(200f, 56f), new Vector2(0f, -74f));
        Fill("Plate", caption, MapArt.Plate, Color.FromHex("#E0A030"));
        NumberLabel("Text", caption, 40f, Color.FromHex("#1A1208"));
        Image(Box("Glow", prize, new Vector2(70f), new Vector2(96f, 82f)), MapArt.Star, Color.White);
        return prize;
    }

    // Icons by part kind; a kind's own icon stands where the row names no special prize.
    static Sprite? PrizeIcon(int index) => index switch
    {
        MapManager.BodyUpgradeIcon => MapArt.UpgradeArrow,
        MapManager.BonusIcon => MapArt.BonusBox,
        _ when index == PrizeIcons - 1 => MapArt.Star,
        _ => GridBrawl.UI.PartIcons.GetSpriteByItemType((ItemTypeEnum)index, ItemLevelType.Plastic),
    };

    /// <summary>The player's icon: a plate, then one face per pilot kind (child 1).</summary>
    static RectTransform PlayerIcon(RectTransform content)
    {
        var icon = RectTransform.Create("Player Icon", content);
        icon.AnchorMin = icon.AnchorMax = content.Pivot;
        icon.Pivot = new Vector2(0.5f, -0.45f);
        icon.SizeDelta = new Vector2(IconSize);
        icon.LocalScale = new Vector3(IconRestScale, IconRestScale, 1f);
        Fill("Plate", icon, MapArt.Disc, Color.White);
        var faces = RectTransform.Create("Pilots", icon);
        faces.StretchToParent();
        for (var kind = 0; kind < (int)CharacterTypeEnum.None; kind++)
            Fill(((CharacterTypeEnum)kind).ToString(), faces, MapArt.Pilot((CharacterTypeEnum)kind), Color.White).SizeDelta = new Vector2(-16f);
        return icon;
    }

    // ---- pieces ----

    static RectTransform Box(string name, RectTransform parent, Vector2 size, Vector2 position)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    static RectTransform Fill(string name, RectTransform parent, Sprite? sprite, Color colour)
    {
        var rect = RectTransform.Create(name, parent);
        rect.StretchToParent();
        Image(rect, sprite, colour);
        return rect;
    }

    static void Image(RectTransform rect, Sprite? sprite, Color colour)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
    }

    static void NumberLabel(string name, RectTransform parent, float size, Color colour)
    {
        var rect = RectTransform.Create(name, parent);
        rect.StretchToParent();
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = size;
        label.Color = colour;
    }
}
