using Engine;
using Engine.Rendering;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Cameras;

/// <summary>The fight's colours come on with the fight: the camera's background and the sea under the arena.</summary>
public class FightBackdropTests
{
    [Fact]
    public void The_fight_start_colours_the_camera_background_and_shows_the_sea_under_the_arena()
    {
        using var run = At(3);
        var game = run.Game;
        var ocean = game.OceanMat!;
        var sea = game.Place!.Transform.Find("Ocean")!.SceneObject;
        Assert.Equal(game.camGridMenuColor, game.Cam!.BackgroundColor);
        Assert.False(sea.ActiveInHierarchy);
        ocean.Color = Color.White;

        run.StartFight();

        Assert.Equal(game.BlueColorOfCamera, game.Cam.BackgroundColor);
        Assert.Equal(game.BlueColorOfOcean, ocean.Color);
        Assert.True(sea.ActiveInHierarchy);
        // Below the floor, so it never shows over the arena.
        Assert.True(sea.Transform.Position.Y < 0f);
    }
}
