using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Weapons;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>A drive rig drawn as the game draws a fight: the renderer, the fight's layers, the fight camera and the sun.</summary>
static class FightView
{
    public static Camera Attach(DriveRig rig)
    {
        rig.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false });
        WeaponRules.ApplyLayerMatrix(rig.Physics.Layers);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent(new Camera { Orthographic = true });
        rig.Game.Cam = camera;
        rig.Game.FightPerspectiveCamera = camera.SceneObject.AddComponent<FightCameraRig>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.3f, -1f, 0.6f), Vector3.UnitY);
        return camera;
    }

    /// <summary>Runs and draws the frames.</summary>
    public static void Draw(DriveRig rig, int frames) => TestWindow.Frames(rig.Runtime, frames, DriveRig.Step);
}
