using System.Numerics;
using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// Sizes a scrolled content once, in its first frame, by its children: by lines of shown children, or by
/// the number of children; then puts the panel back at the origin.
/// </summary>
public sealed class ViewportContentSizeByItemsCount : Component
{
    public bool isActivateChanged;
    public bool UseJustActiveChilds;
    public int LineCount = 3;
    public float StartHeight = 365f, OneLineHeight = 375f, StartWidth = 365f, OneLineWidth = 375f, Width = 100f;
    public RectTransform? content, panelRect;
    public bool IsX = true, IsY = true;
    public bool IsChangePanelRectPosX, IsChangePanelRectPosY;

    protected override void Update()
    {
        if (isActivateChanged || content is null) return;
        isActivateChanged = true;
        var size = content.SizeDelta;
        var children = content.Transform.Children;
        if (UseJustActiveChilds)
        {
            // A shown child at or past the line limit starts a new line.
            int extraLines = 0, limit = LineCount;
            for (var i = 0; i < children.Count; i++)
            {
                if (!children[i].SceneObject.ActiveSelf || i < limit) continue;
                extraLines++;
                limit += LineCount;
            }
            if (IsX) size.X = StartWidth + OneLineWidth * extraLines;
            if (IsY) size.Y = StartHeight + OneLineHeight * extraLines;
        }
        else
        {
            if (IsX) size.X = Width * children.Count;
            if (IsY) size.Y = OneLineHeight * children.Count;
        }
        content.SizeDelta = size;
        if (panelRect is not null) panelRect.AnchoredPosition = Vector2.Zero;
    }
}
