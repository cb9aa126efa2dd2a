using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Game.Tests.Driving;
using GridBrawl.Game;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Weapons;

/// <summary>A drive rig seen through the fight camera under a sun, drawn frame by frame into the open window.</summary>
static class FightView
{
    /// <summary>Adds the renderer, the main camera with the fight rig on it and the sun; answers the camera.</summary>
    public static Camera Attach(DriveRig rig)
    {
        rig.Runtime.AddModule(new RaylibRenderer());
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent(new Camera { Orthographic = true });
        rig.Game.Cam = camera;
        rig.Game.FightPerspectiveCamera = camera.SceneObject.AddComponent<FightCameraRig>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.3f, -1f, 0.6f), Vector3.UnitY);
        return camera;
    }

    public static void Draw(DriveRig rig, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            rig.Runtime.Frame(DriveRig.Step);
            Raylib.EndDrawing();
        }
    }
}
