using System.Collections;
using System.Numerics;
using Engine;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// The stuck check: when the player's body has sat still for five seconds without a hit, a reset
/// button beside it puts every part back to its fight-start pose.
/// </summary>
public sealed partial class GameManager
{
    public const float StuckSeconds = 5f;
    public const float SampleSeconds = 0.5f;
    public const int MaxSamples = 3600;
    /// <summary>Spread of the body's samples, and its speed, that count as moving.</summary>
    public const float StuckSpread = 1.5f;
    const float TutorialWinSeconds = 40f;

    public List<IThornWall> ThornControllers = new();
    public List<Vector3> playerPositions = new();
    /// <summary>The reset button, shown beside the player's body; none in scenes without a HUD.</summary>
    public Engine.UI.RectTransform? ResetGameItemsButton;
    /// <summary>Screen pixels from the body's screen point to the button.</summary>
    public Vector2 ResetGameItemsButtonOffset = new(0f, 260f);

    readonly ClearSpot resetButtonSpot = new();
    RoutineHandle? buttonRoutine;
    RoutineHandle? samplingRoutine;
    RoutineHandle? movementWatch;
    float stuckDeadline;

    public bool IsResetButtonShown => ResetGameItemsButton is { } button && button.SceneObject.ActiveSelf;

    /// <summary>The steps the fight start takes at the end of its frame for the reset button, and the tutorial's win.</summary>
    void StartFightWatches()
    {
        GameItem.SaveInitializePositions();
        Reset_ShowResetItemsButton_Coroutine();
        if (LevelNO == 0) StartCallEventCoroutine(TutorialWinSeconds, Links.Enemy.WinTheFight);
    }

    /// <summary>
    /// Starts the check again from nothing: a fresh five seconds and fresh samples. After the fight's
    /// end it stays off. Every hit calls this (a laser every step), so a check still waiting keeps its
    /// routines and only moves its deadline.
    /// </summary>
    public void Reset_ShowResetItemsButton_Coroutine()
    {
        if (isLevelEndReported)
        {
            playerPositions.Clear();
            StopFightWatches();
            return;
        }
        if (buttonRoutine is { IsRunning: true } && samplingRoutine is { IsRunning: true })
        {
            StartSamplesOver();
            return;
        }
        playerPositions.Clear();
        stuckDeadline = Time.Now + StuckSeconds;
        StopRoutine(buttonRoutine);
        StopRoutine(samplingRoutine);
        samplingRoutine = StartRoutine(SamplePositions());
        buttonRoutine = StartRoutine(ShowResetButtonLater());
    }

    /// <summary>
    /// A hit of any part is no standstill: the five seconds start over. A button already shown stays
    /// until the body moves, though: a vehicle pinned on its end keeps taking hits, and the button is
    /// then the only way left to finish the fight.
    /// </summary>
    public void OnPartHit()
    {
        if (movementWatch is { IsRunning: true }) return;
        SetResetButtonShown(false);
        Reset_ShowResetItemsButton_Coroutine();
    }

    /// <summary>The fight ended: the end screens have no use for a reset button, so the check stops and the button goes.</summary>
    void StopFightWatches()
    {
        StopRoutine(buttonRoutine);
        StopRoutine(samplingRoutine);
        StopRoutine(movementWatch);
        buttonRoutine = samplingRoutine = movementWatch = null;
        SetResetButtonShown(false);
    }

    /// <summary>Whether the body's samples lie within the stuck spread of each other along x; never with no samples.</summary>
    public bool IsPlayerDidntChangePosition()
    {
        if (playerPositions.Count == 0) return false;
        // The first sample farthest right against the last farthest left; the watch asks every frame, so no sorting.
        var (right, left) = (playerPositions[0], playerPositions[0]);
        foreach (var p in playerPositions)
        {
            if (p.X > right.X) right = p;
            if (p.X <= left.X) left = p;
        }
        return Vector3.Distance(right, left) <= StuckSpread;
    }

    IEnumerator SamplePositions()
    {
        for (var i = 0; i < MaxSamples; i++)
        {
            SamplePlayerPosition();
            yield return new WaitForSeconds(SampleSeconds);
        }
    }

    void SamplePlayerPosition()
    {
        if (PlayerBody.IsAlive()) playerPositions.Add(PlayerBody!.Transform.Position);
    }

    /// <summary>Fresh samples from now and a fresh five seconds, on the running routines.</summary>
    void StartSamplesOver()
    {
        playerPositions.Clear();
        stuckDeadline = Time.Now + StuckSeconds;
        SamplePlayerPosition();
    }

    IEnumerator ShowResetButtonLater()
    {
        while (true)
        {
            while (Time.Now < stuckDeadline) yield return new WaitForSeconds(stuckDeadline - Time.Now);
            if (ThornControllers.Any(wall => wall.IsMove))
            {
                SetResetButtonShown(false);
                yield break;
            }
            if (IsPlayerDidntChangePosition()) break;
            StartSamplesOver();
        }
        SetResetButtonShown(true);
        StopRoutine(movementWatch);
        movementWatch = StartRoutine(WatchForMovement());
    }

    IEnumerator WatchForMovement()
    {
        StopRoutine(samplingRoutine);
        playerPositions.Clear();
        samplingRoutine = StartRoutine(SamplePositions());
        // Only the body's own samples count: a body pinned on its end under the stick reads speeds
        // in bursts while it goes nowhere.
        yield return new WaitUntil(() => !IsPlayerDidntChangePosition());
        SetResetButtonShown(false);
        Reset_ShowResetItemsButton_Coroutine();
    }

    public void SetResetButtonShown(bool shown) => ResetGameItemsButton?.SceneObject.SetActive(shown);

    /// <summary>The reset button: in a fight, every part back to its start pose for one still physics step.</summary>
    public void ResetItemsPositionAndRotationClicked()
    {
        if (IsFightLive)
        {
            StopRoutine(movementWatch);
            GameItem.SetRigidbodyKinematic(true);
            GameItem.ResetPositionToBeginPosition();
            StartCallEventCoroutine(WaitForFixedUpdate.Instance, () => GameItem.SetRigidbodyKinematic(false));
            Reset_ShowResetItemsButton_Coroutine();
            Log.Info("ResetItemsPositionAndRotationClicked");
        }
        SetResetButtonShown(false);
    }

    /// <summary>Keeps the shown button beside the player's body on screen, where it covers nothing of the HUD.</summary>
    public void SetResetGameItemsButtonPosition()
    {
        if (!IsResetButtonShown || !PlayerBody.IsAlive()) return;
        var camera = Tamberlin.TambInput.InputSystem.Instance?.currentCamera ?? Cam;
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(PlayerBody!.Transform.Position);
        var button = ResetGameItemsButton!;
        button.ScreenPosition = new Vector2(screen.X, screen.Y) + ResetGameItemsButtonOffset;
        var wanted = button.ScreenRect;
        var spot = resetButtonSpot.Find(wanted, button.Transform, new Engine.Rendering.Rect(0f, 0f, Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height));
        button.ScreenPosition += spot.Min - wanted.Min;
    }
}
