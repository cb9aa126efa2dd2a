using Engine;
using Engine.UI;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>One kind's icon object of a button that holds an icon per kind.</summary>
public sealed record UIGameItemICON(ItemTypeEnum Type, SceneObject ICON, Image? ICONImage);

/// <summary>Developer tool: the per-kind icons of a button, read from its "Panel_ICONS" child.</summary>
public static class IconReferences
{
    public const string PanelName = "Panel_ICONS";

    /// <summary>
    /// One icon per child of "Panel_ICONS" but the last, each named after its kind; a child with any other
    /// name is an error. None without the child.
    /// </summary>
    public static List<UIGameItemICON> From(SceneObject owner)
    {
        var icons = new List<UIGameItemICON>();
        if (owner.Transform.Find(PanelName) is not { } panel) return icons;
        for (var i = 0; i < panel.ChildCount - 1; i++)
        {
            var child = panel.GetChild(i).SceneObject;
            if (!Enum.TryParse<ItemTypeEnum>(child.Name, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
                throw new ArgumentException(child.Name + " is not an Enum value of ItemTypeEnum");
            icons.Add(new UIGameItemICON(kind, child, child.GetComponent<Image>()));
        }
        return icons;
    }
}
