using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;
using Tamberlin.TambInput;

namespace GridBrawl.UI;

/// <summary>
/// The strip of part buttons under the build grid, on pages of six. Pulling a button up makes a
/// part at the finger and hands it to the grid; pulling it sideways scrolls the pages. A part that
/// is destroyed while the game runs gives its copy back to its button.
/// </summary>
public sealed class ItemsPanel : Singleton<ItemsPanel>
{
    /// <summary>Screen pixels the finger travels before the panel decides between a new part and a scroll.</summary>
    public float createItemFingerYOffset = 10f;
    public ScrollView? itemPanelScrollRaycast;
    public StripPages? ContentSizeCalculator;
    /// <summary>The button pool, one per record, made as the records need them.</summary>
    public List<UIGameItem> UISelectionItems = new();
    /// <summary>Makes one more pool button on a page.</summary>
    public Func<RectTransform, UIGameItem>? ButtonMaker;
    public PartCatalogue Catalogue = PartCatalogue.Default;
    public float scrollStartXPos;
    public PointerEventData? LastEventData;
    /// <summary>The object shown while the build grid takes input.</summary>
    public SceneObject? Strip;

    /// <summary>Key-value flag of the swipe hint: 0 until it showed once.</summary>
    public const string tutorialHand_Key = "Scroll_Tutorial_Hand_Key";
    const int SwipeHintShown = 3;
    /// <summary>The swipe hint's hand over the strip.</summary>
    public SceneObject? tutorialHand;

    bool createAtOnce;

    public void Attach(PartsStripParts parts)
    {
        (Strip, itemPanelScrollRaycast, ContentSizeCalculator) = (parts.Strip, parts.Scroll, parts.Pages);
        (ButtonMaker, tutorialHand) = (parts.ButtonMaker, parts.SwipeHint);
    }
    UIGameItem? deciding;

    /// <summary>Pool buttons in use, from index 0.</summary>
    public int ShownButtons { get; private set; }


    /// <summary>Lays out one button per record, skipping the body, which stays on the grid.</summary>
    public void Setup(IEnumerable<GamePanelButtonData> records)
    {
        var shown = records.Where(r => r.Type != ItemTypeEnum.Body).ToList();
        // Buttons moved on for an extra button go home first, so each record takes its own slot.
        ContentSizeCalculator?.PutMovedButtonsBack();
        foreach (var button in UISelectionItems) button.SceneObject.SetActive(false);
        createAtOnce = GameManager.CurrentLevel?.LevelNO is null or 0;
        for (int i = 0; i < shown.Count; i++)
        {
            var button = PoolButton(i);
            // A developer's live record editor on a pool button gives way to the real record.
            if (button.GetComponent<UIGameItemRuntimeDefiner>() is { } definer) SceneObject.Destroy(definer);
            button.SceneObject.SetActive(true);
            button.Index = i;
            button.SetupICON(shown[i].Type, shown[i].LevelType).SetData();
            var trigger = button.GetComponent<EventTrigger>() ?? button.SceneObject.AddComponent<EventTrigger>();
            trigger.Clear();
            trigger.AddListener(EventTriggerType.BeginDrag, data => BeginDrag(button, data));
            trigger.AddListener(EventTriggerType.Drag, data => Dragging(button, data));
        }
        ShownButtons = shown.Count;
        // The pages count every shown slot, the growth button's too: a button the player owns is never left on a hidden page.
        ContentSizeCalculator?.Reflow();
        if (GameManager.CurrentLevel?.LevelNO > 0) BindPartsInScene();
    }

    UIGameItem PoolButton(int i)
    {
        while (UISelectionItems.Count <= i)
        {
            var page = ContentSizeCalculator?.PageFor(UISelectionItems.Count);
            if (page is null || ButtonMaker is null) throw new InvalidOperationException("The parts panel has no page or button maker for more buttons");
            UISelectionItems.Add(ButtonMaker(page));
        }
        return UISelectionItems[i];
    }

    /// <summary>Parts already standing in the scene (a restored grid) give their copies back to the button of their kind.</summary>
    void BindPartsInScene()
    {
        foreach (var part in SceneObject.FindAll<GameItem>())
        {
            if (part.Type == ItemTypeEnum.Body || part.PlayerTYPE != PlayerType.Player) continue;
            var button = UISelectionItems.Take(ShownButtons).FirstOrDefault(b => b.CurrentItemType == part.Type);
            if (button is null) continue;
            part.UIIndex = button.Index;
            part.OnItemDestroyed -= OnItemDestroyed;
            part.OnItemDestroyed += OnItemDestroyed;
        }
    }

    // ---- swipe hint ----

    /// <summary>Shows the swipe hint, once per installation, on a strip with a page to swipe to; a one-page strip keeps it for later.</summary>
    public void EnableTutorial()
    {
        var prefs = Engine.Storage.KeyValueStore.Shared;
        if (prefs.GetInt(tutorialHand_Key, 0) != 0 || ContentSizeCalculator is not { ShownPages: > 1 }) return;
        tutorialHand?.SetActive(true);
        prefs.SetInt(tutorialHand_Key, SwipeHintShown);
        prefs.Save();
    }

    /// <summary>The player turned a page: the hint has done its job.</summary>
    public void HideSwipeHint() => tutorialHand?.SetActive(false);

    // ---- drag start ----

    bool GridHoldsAPart => GridSystem.Instance?.Target.IsAlive() ?? false;

    // Once the fight start is pending the grid takes no drops, so a part handed out would be stranded.
    static bool HandsOutParts => GameManager.Instance is not { } game || game.IsGridEditable;

    void BeginDrag(UIGameItem button, PointerEventData data)
    {
        LastEventData = data;
        deciding = null;
        if (GridHoldsAPart || !HandsOutParts) return;
        if (createAtOnce || GameManager.Instance?.IsLevel3GridTutorialLive == true)
        {
            CreateItem(button.Index, button);
            return;
        }
        deciding = button;
        Decide(button, data);
    }

    void Dragging(UIGameItem button, PointerEventData data)
    {
        if (deciding == button) Decide(button, data);
    }

    // A mouse moves a few pixels at a time: the first few pixels of the drag say which way it goes.
    void Decide(UIGameItem button, PointerEventData data)
    {
        var moved = data.Position - data.PressPosition;
        if (moved.Length() < createItemFingerYOffset) return;
        deciding = null;
        if (moved.Y > MathF.Abs(moved.X) && button.Data.CurrentItemsCount > 0)
        {
            CreateItem(button.Index, button);
            return;
        }
        scrollStartXPos = data.Position.X;
        itemPanelScrollRaycast?.TakeOverDrag(data);
    }

    /// <summary>Makes a part of the button's kind at the finger and hands it to the grid.</summary>
    public void CreateItem(int index, UIGameItem button)
    {
        var r = button.Data;
        if (HandsOutParts && button.Interactable && r.CurrentItemsCount > 0 && Catalogue.Create(r.Type) is { } part)
        {
            part.ItemLevelTYPE = r.LevelType;
            var p = InputSystem.GetFingerScreenToWorldPoint();
            part.Transform.Position = new Vector3(p.X, p.Y, 0f);
            part.UIIndex = index;
            part.OnItemDestroyed += OnItemDestroyed;
            part.SetToGrid();
            part.SetStartPoint();
            button.DecreaseItemsCount();
            button.SaveCurrentData();
            SoundManager.Instance?.PlaySound(SoundType.PanelItemPickUp, SoundWeaponType.None);
        }
        // The last copy taken: the kind's extra copies are offered for advertisements.
        if (button.Data is { CurrentItemsCount: 0, MoreItemCount: > 0 }) button.ValidateAddButtons();
        button.UpdateUI();
    }

    /// <summary>A part of this panel was destroyed: its button gets the copy back, never beyond the copies owned.</summary>
    public void OnItemDestroyed(int index)
    {
        if (index < 0 || index >= ShownButtons) return;
        var button = UISelectionItems[index];
        var r = button.Data;
        if (r.CurrentItemsCount >= r.MaxItemsCount) return;
        button.IncreaseItemsCount();
        button.SetMoreWatchAdButtonSetactive(false);
        button.UpdateUI();
        button.SaveCurrentData();
    }
}
