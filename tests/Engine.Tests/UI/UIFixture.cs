/*
 * Runs a headless engine for UI tests, with pointer input that the test scripts and one scaled
 * canvas. The constructor adds the input and event modules, then the canvas, and runs a frame so
 * that elements can be placed at once. Scripted input takes effect only as frames run, so Click
 * and Drag advance the engine themselves.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A running engine with scripted pointer input, the event system and one canvas.</summary>
public sealed class UIFixture : IDisposable
{
    public readonly EngineRuntime Runtime = new();
    public readonly ScriptedInput Input;
    public readonly Canvas Canvas;

    public UIFixture(float width = 540, float height = 1170, Vector2? reference = null)
    {
        Input = new ScriptedInput(width, height);
        Runtime.AddModule(new PointerInput(Input));
        Runtime.AddModule(new EventSystem());
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.ReferenceResolution = reference ?? new Vector2(1080, 2340);
        Frame();
    }

    public RectTransform Root => Canvas.RectTransform;

    public void Frame(int count = 1) => Runtime.RunFrames(count);

    public static Button ButtonAt(string name, RectTransform parent, Vector2 size, Vector2 position, List<string> clicks)
    {
        var rt = RectTransform.Create(name, parent, size, new Vector2(0.5f), position);
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        // The listener records the button's name, so several buttons can share one list.
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Click(Vector2 screen)
    {
        Input.Click(screen);
        Frame(2);
    }

    /// <summary>Press, move in steps to the end point, release: one frame per step.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.Press(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would hold the pointer at the start until
            // the last step. That step reaches the end point exactly.
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        Input.Release();
        Frame();
    }

    public void Dispose() => Runtime.Dispose();
}
