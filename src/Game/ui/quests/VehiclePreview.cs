using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>A vehicle drawn flat from its layout: each part's icon on the cells it claims, fitted into the area.</summary>
public static class VehiclePreview
{
    const string CellsName = "Preview Cells";

    /// <summary>Replaces the area's picture by the layout's; mirrored for a vehicle that faces the other way.</summary>
    public static void Show(RectTransform area, IEnumerable<PartPlacement> parts, bool mirror)
    {
        if (area.Transform.Find(CellsName) is { } old) SceneObject.Destroy(old.SceneObject);
        var placed = parts.Select(p => (p.Kind, Cells: PartLayout.Cells(p).ToList())).Where(p => p.Cells.Count > 0).ToList();
        if (placed.Count == 0) return;
        var all = placed.SelectMany(p => p.Cells).ToList();
        int minX = all.Min(c => c.X), maxX = all.Max(c => c.X), minY = all.Min(c => c.Y), maxY = all.Max(c => c.Y);
        var size = area.SizeDelta;
        var cell = MathF.Min(size.X / (maxX - minX + 1), size.Y / (maxY - minY + 1));
        var root = RectTransform.Create(CellsName, area);
        root.StretchToParent();
        var centre = new Vector2(minX + maxX + 1, minY + maxY + 1) * 0.5f;
        foreach (var (kind, cells) in placed)
            foreach (var (x, y) in cells)
            {
                var offset = (new Vector2(x + 0.5f, y + 0.5f) - centre) * cell;
                if (mirror) offset.X = -offset.X;
                var box = UiParts.Box(kind.ToString(), root, new Vector2(cell * 0.96f), new Vector2(0.5f, 0.5f), offset);
                var image = box.SceneObject.AddComponent<Image>();
                image.Sprite = PartIcons.GetSpriteByItemType(kind, ItemLevelType.Plastic);
                image.RaycastTarget = false;
            }
    }
}
