using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.UI;

namespace Game.Tests.Screens;

/// <summary>The pointer shows the hand over what a press acts on and the arrow elsewhere, as a desktop's pointer does.</summary>
public class PointerCursorTests
{
    static CursorShape HoverAt(BuildScreenRun run, Vector2 at)
    {
        run.Pointer.MoveTo(at);
        run.Frames(1);
        return run.Pointer.Cursor;
    }

    static CursorShape Hover(BuildScreenRun run, string control) =>
        HoverAt(run, SceneObject.Find(control)!.GetComponent<RectTransform>()!.ScreenRect.Center());

    [Fact]
    public void The_hand_shows_over_buttons_and_cards_and_the_arrow_over_the_rest()
    {
        using var run = BuildScreenRun.At(12, stayOnMap: true);
        run.Run(1f);
        Assert.Equal(CursorShape.Hand, Hover(run, "Play Button"));
        // The map between its buttons: levels and paths take no press.
        Assert.Equal(CursorShape.Arrow, HoverAt(run, run.Pointer.ScreenSize * new Vector2(0.5f, 0.55f)));

        run.Tap("Play Button");
        run.Run(1f);
        if (GridBrawl.Progression.UpgradeManagerVAR2.Instance is { isUpgradePanel1Active: true }) run.Tap("No Thanks");
        run.Run(1f);
        Assert.Equal(CursorShape.Hand, HoverAt(run, run.ScreenOfButton(GridBrawl.Vehicle.ItemTypeEnum.Block)));
        Assert.Equal(CursorShape.Hand, Hover(run, "Settings Button"));
        // The fight button waits for a vehicle that holds together: no hand until it takes a press.
        Assert.Equal(CursorShape.Arrow, Hover(run, "Fight Button"));
        run.Place(GridBrawl.Vehicle.ItemTypeEnum.Block, 1, 1);
        run.Place(GridBrawl.Vehicle.ItemTypeEnum.Block, 3, 1);
        Assert.Equal(CursorShape.Hand, Hover(run, "Fight Button"));
    }
}
