using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using Color = Engine.Rendering.Color;

namespace Engine.RaylibBackend.Host;

/// <summary>A flat shape placed in screen fractions (0..1, y up), drawn by the test scene's drawer.</summary>
public sealed class TestShape : Component
{
    public Vector2 Size = new(0.2f, 0.1f);
    public Color Color = Color.White;
}

/// <summary>Turns its object about z at a steady rate of game time.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.DeltaTime));
}

/// <summary>The scene the app shows until the game's scenes are registered: shapes, a spinner and the pointer.</summary>
public static class HostTestScene
{
    public const string Name = "Host Test";

    public static void Register(SceneManager scenes, int buildIndex = 0) => scenes.Register(Name, buildIndex, Build);

    static void Build(Scene scene)
    {
        Shape("Ground", new Vector2(0.5f, 0.2f), new Vector2(0.9f, 0.04f), Color.FromHex("#6B8E23"));
        Shape("Left Block", new Vector2(0.25f, 0.5f), new Vector2(0.2f, 0.1f), Color.FromHex("#E0A030"));
        Shape("Right Block", new Vector2(0.75f, 0.5f), new Vector2(0.2f, 0.1f), Color.FromHex("#3080E0"));
        Shape("Spinner", new Vector2(0.5f, 0.7f), new Vector2(0.3f, 0.06f), Color.FromHex("#E04040")).SceneObject.AddComponent<Spin>();
    }

    static TestShape Shape(string name, Vector2 at, Vector2 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0);
        var shape = obj.AddComponent<TestShape>();
        shape.Size = size;
        shape.Color = color;
        return shape;
    }
}

/// <summary>Draws the test scene's shapes straight with Raylib, plus the title and the pointer.</summary>
public sealed class HostTestSceneDrawer : IEngineModule
{
    static readonly Color Background = Color.FromHex("#1E2A3A");

    public void Render()
    {
        float width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Background.ToRaylib());
        foreach (var shape in SceneObject.FindAll<TestShape>())
        {
            var p = shape.Transform.Position;
            var size = new Vector2(shape.Size.X * width, shape.Size.Y * height);
            var rect = new Rectangle(p.X * width, height - p.Y * height, size.X, size.Y);
            // Raylib turns clockwise on a y-down screen: the game's counter-clockwise z is negated.
            Raylib.DrawRectanglePro(rect, size / 2, -shape.Transform.EulerAngles.Z, shape.Color.ToRaylib());
        }
        var title = "GridBrawl";
        var fontSize = (int)(height * 0.05f);
        Raylib.DrawText(title, (int)(width - Raylib.MeasureText(title, fontSize)) / 2, (int)(height * 0.08f), fontSize, Raylib_cs.Color.RayWhite);
        if (PointerInput.Current is { IsTouching: true } pointer)
            Raylib.DrawCircleV(new Vector2(pointer.Position.X, height - pointer.Position.Y), 20, Raylib_cs.Color.Yellow);
    }
}
