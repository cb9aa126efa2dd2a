using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace App.Tests;

/// <summary>
/// Where a player finds the build screen's controls in the app's window: the game laid out and
/// played headless in this process, over a copy of the app's save folder and at the window's
/// shape, so the points follow the screens as they are built and as each drop changes them.
/// Points are window pixels, y down.
/// </summary>
sealed record BuildScreenLayout(Vector2 StartButton, (Vector2 Button, Vector2 Cell)[] Drags)
{
    const float Frame = 1f / 60f;

    /// <summary>The strip's pull of a part: straight up out of the strip, then on to the drop (window pixels).</summary>
    public static IEnumerable<Vector2> Pull(Vector2 button, Vector2 cell)
    {
        for (var i = 1; i <= 3; i++) yield return button with { Y = button.Y - 8 * i };
        for (var i = 1; i <= 6; i++) yield return Vector2.Lerp(button with { Y = button.Y - 24 }, cell, i / 6f);
    }

    public static BuildScreenLayout Measure(string gameFolder, int width, int height, ItemTypeEnum kind, (int x, int y)[] cells)
    {
        var copy = Directory.CreateTempSubdirectory("gridbrawl-layout-").FullName;
        foreach (var file in Directory.GetFiles(gameFolder)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        using var runtime = new EngineRuntime();
        try
        {
            DataFolder.Override(copy);
            LocalTimer.Http = new FakeHttpClient { Hold = true };
            Engine.Rendering.Screen.SetSize(width, height);
            var pointer = new ScriptedInput(width, height);
            runtime.AddModule(new PointerInput(pointer));
            runtime.AddModule(new EventSystem());
            GameScenes.Register(runtime.Scenes);
            runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
            RunUntil(runtime, () => runtime.Scenes.ActiveScene.Name == GameManager.GameSceneName && UIManager.Instance?.ButtonOf(HudButton.GridMenu) is { SceneObject.ActiveInHierarchy: true });
            runtime.RunSeconds(1f, Frame);
            var start = Centre(UIManager.Instance!.ButtonOf(HudButton.GridMenu)!.GetComponent<RectTransform>()!, height);
            pointer.Click(new Vector2(start.X, height - start.Y));
            runtime.RunSeconds(1f, Frame);
            var drags = new List<(Vector2, Vector2)>();
            foreach (var (x, y) in cells)
            {
                var button = Centre(ItemsPanel.Instance!.UISelectionItems.First(b => b.CurrentItemType == kind).GetComponent<RectTransform>()!, height);
                var point = GameManager.Instance!.Cam!.WorldToScreenPoint(new Vector3(x + 0.5f, y + 0.5f, 0f));
                var cell = new Vector2(point.X, height - point.Y);
                drags.Add((button, cell));
                pointer.Press(new Vector2(button.X, height - button.Y));
                runtime.RunFrames(1, Frame);
                foreach (var at in Pull(button, cell))
                {
                    pointer.MoveTo(new Vector2(at.X, height - at.Y));
                    runtime.RunFrames(1, Frame);
                }
                pointer.Release();
                runtime.RunSeconds(0.5f, Frame);
                if (GridSystem.Instance!.grid!.GetValue(x, y)?.Item is not { } placed || placed.Type != kind)
                    throw new InvalidOperationException($"the {kind} never landed on ({x}, {y}) in the layout's own run");
            }
            return new BuildScreenLayout(start, [.. drags]);
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(copy, recursive: true); } catch (IOException) { }
        }
    }
    static Vector2 Centre(RectTransform control, int height)
    {
        var rect = control.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2f, height - (rect.Y + rect.Height / 2f));
    }

    static void RunUntil(EngineRuntime runtime, Func<bool> condition)
    {
        for (var t = 0f; t < 10f; t += Frame)
        {
            if (condition()) return;
            runtime.Frame(Frame);
        }
        throw new TimeoutException("the build screen never came up");
    }
}
