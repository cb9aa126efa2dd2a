using System.Runtime.CompilerServices;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Framework;

/// <summary>
/// What the game's test fixtures stand on: an engine over a temporary save folder (a kill starts a
/// new engine over the same files), frames of one fixed length, a scripted pointer and keys, and
/// the log lines written meanwhile. A fixture adds its scene; a test may run a bare one.
/// </summary>
public class TestRun : IDisposable
{
    readonly IDisposable logSink;

    public TestRun(float frameSeconds, int width = 540, int height = 1170)
    {
        FrameSeconds = frameSeconds;
        Pointer = new ScriptedInput(width, height);
        logSink = Engine.Log.AddSink(e =>
        {
            Logs.Add(e);
            Log.Add(e.Message);
        });
    }

    /// <summary>The game time of one frame of <see cref="Run"/>, <see cref="Frames"/> and <see cref="RunUntil"/>.</summary>
    public float FrameSeconds { get; }
    public TempSaveFolder Save { get; } = new();
    public EngineRuntime Runtime => Save.Runtime;
    /// <summary>The player's pointer and keys, for the runtime's input once <see cref="AddInput"/> wired it.</summary>
    public ScriptedInput Pointer { get; }
    /// <summary>The messages logged since the run began, and the same lines with their levels.</summary>
    public List<string> Log { get; } = new();
    public List<LogEntry> Logs { get; } = new();

    /// <summary>The scripted pointer and keys as the runtime's input, and the event system that hands them to the UI.</summary>
    protected void AddInput()
    {
        Runtime.AddModule(new PointerInput(Pointer));
        Runtime.AddModule(new EventSystem());
    }

    public void Run(float seconds) => Runtime.RunSeconds(seconds, FrameSeconds);

    public void Frames(int count) => Runtime.RunFrames(count, FrameSeconds);

    /// <summary>Runs frames (of the run's length unless one is given) until the condition holds; whether it did within the game time given.</summary>
    public bool Reaches(Func<bool> condition, float maxSeconds, float? frameSeconds = null)
    {
        var step = frameSeconds ?? FrameSeconds;
        for (var t = 0f; t < maxSeconds; t += step)
        {
            if (condition()) return true;
            Runtime.Frame(step);
        }
        return condition();
    }

    /// <summary>Runs frames until the condition holds, and fails the test, naming it, when it did not within the game time given.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (Reaches(condition, maxSeconds)) return;
        var last = Log.Count == 0 ? "nothing logged" : "last logged: " + string.Join(" | ", Log.TakeLast(3));
        Assert.Fail($"not reached within {maxSeconds} s of game time{Where}: {what} ({last})");
    }

    /// <summary>
    /// Taps the middle of the active control of that name, as a player would, once it is there to
    /// be tapped (slid in, interactable and settled), then lets the tap land over two frames.
    /// </summary>
    public void Tap(string controlName)
    {
        Engine.Rendering.Rect? last = null;
        RunUntil(() =>
        {
            if (!IsTappable(controlName)) return false;
            // Settled: no clip is still moving or growing it or a screen it sits on.
            var now = SceneObject.Find(controlName)!.GetComponent<RectTransform>()!.ScreenRect;
            var settled = now == last && now.Width > 0f;
            last = now;
            return settled;
        }, 3f, $"\"{controlName}\" shown, interactable and settled");
        var control = SceneObject.Find(controlName)!.GetComponent<RectTransform>()!;
        Pointer.Click(control.ScreenRect.Center());
        Frames(2);
    }

    static bool IsTappable(string controlName) =>
        SceneObject.Find(controlName) is { ActiveInHierarchy: true } control
        && control.GetComponent<GridBrawl.UI.HudSlide>() is not { Hidden: > 0f }
        && control.GetComponent<Selectable>() is not { Interactable: false };

    /// <summary>Where the run stands, for a failure message (such as " in scene Game").</summary>
    protected virtual string Where => "";

    public virtual void Dispose()
    {
        logSink.Dispose();
        Save.Dispose();
    }
}
