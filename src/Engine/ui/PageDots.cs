using Engine.Rendering;

namespace Engine.UI;

/// <summary>A row of dots (the images among this object's children), one per page, the current one highlighted.</summary>
public sealed class PageDots : Component
{
    public Color SelectedColor { get; set; } = Color.White;
    public Color NormalColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    /// <summary>Shows the first dots, one per page; a single page shows none.</summary>
    public void Show(int pages, int selected)
    {
        var i = 0;
        foreach (var child in Transform.Children)
            child.SceneObject.SetActive(pages >= 2 && i++ < pages);
        Select(selected);
    }

    public void Select(int page)
    {
        var i = 0;
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<Image>() is { } dot) dot.Color = i == page ? SelectedColor : NormalColor;
            i++;
        }
    }
}
