using Engine;

namespace GridBrawl.Game;

/// <summary>
/// A fight stands still while the window has no focus (the player went to another window, as a
/// minimised window stands still) and goes on when the player comes back; meanwhile its notice
/// says why nothing moves.
/// </summary>
public sealed class FightFocusPause : Component
{
    public const string NoticeText = "返回游戏继续战斗";

    /// <summary>Shown while the fight stands still for the focus.</summary>
    public SceneObject? Notice { get; init; }

    EngineRuntime? runtime;
    GameClock? held;
    bool focused = true;

    protected override void OnEnable()
    {
        runtime = EngineRuntime.Current;
        if (runtime is not null) runtime.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable()
    {
        if (runtime is not null) runtime.FocusChanged -= OnFocusChanged;
        runtime = null;
        LetGo();
    }

    void OnFocusChanged(bool isFocused) => focused = isFocused;

    // The fight's flag is read each frame, as the fight's own parts read it: a fight that starts
    // while the player is away stands still from its first frame too.
    protected override void Update()
    {
        var away = !focused && GameManager.Instance is { IsFightLive: true };
        if (away && held is null && runtime is not null)
        {
            held = runtime.Clock;
            held.Hold();
            if (Notice.IsAlive()) Notice!.SetActive(true);
            Log.Info("The fight stands still: the window lost its focus");
        }
        else if (!away) LetGo();
    }

    void LetGo()
    {
        if (held is null) return;
        held.Release();
        held = null;
        if (Notice.IsAlive()) Notice!.SetActive(false);
        Log.Info("The fight goes on");
    }
}
