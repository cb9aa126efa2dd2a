using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.Progression;

/// <summary>The icon's walk along the dotted path to the next level after a win.</summary>
public sealed partial class MapManager
{
    const float WalkStartDelay = 0.55f, DotSeconds = 0.1f, PulseSeconds = 0.2f, WalkSeconds = 1f;

    RoutineHandle? walk;

    /// <summary>Raised when the won level's panel is marked done during the walk (0.75 s in).</summary>
    public event Action? WonLevelMarked;
    /// <summary>Raised when the icon starts along the path (0.95 s in).</summary>
    public event Action? IconMoveStarted;

    /// <summary>Starts the walk to the next level. Level 1 has no level behind it: the icon is already there.</summary>
    public void PlayPlayerICONAnimation()
    {
        if (LevelNO == 1)
        {
            // The level road waits for the arrival, so it is reported without a walk.
            EnableRaycastTargetOfMapScroll();
            OnPlayerIconPathMoveCompleted.Invoke();
            return;
        }
        StopRoutine(walk);
        walk = StartRoutine(MoveToNextLevelRoutine());
    }

    IEnumerator MoveToNextLevelRoutine()
    {
        yield return new WaitForSeconds(WalkStartDelay);
        // Into the first level of a chapter the won level is the last of the chapter before, already done.
        var wonLevel = IsInSecondSlot ? LevelPanel(0, ChapterData.LevelCount - 1) : nextLevelPanelUI;
        MovePlayerIconToNextLevel();
        yield return new WaitForSeconds(PulseSeconds);
        SetShown(Child(wonLevel, 0, 1), false);
        SetShown(Child(wonLevel, 0, 2), false);
        SetShown(Child(wonLevel, 0, 5), false);
        SetShown(Child(wonLevel, 0, 4), true);
        WonLevelMarked?.Invoke();
    }

    void MovePlayerIconToNextLevel()
    {
        uiMap_Current_LevelId += 1;
        FindCurrentLevel();
        movementPathOfPlayerICON = currentLevelPathsParent is null
            ? []
            : currentLevelPathsParent.Transform.Children
                .Select(dot => PositionInIconParent(dot.SceneObject.GetComponent<Engine.UI.RectTransform>()!))
                .ToArray();
        StartRoutine(BuildBlueDotPathRoutine(DotSeconds));
        PlayerICONScaleAnimationPlay(PulseSeconds, StartIconMovement);
    }

    /// <summary>Colours the current path dot by dot; with duration 0 reports the icon arrived at once.</summary>
    public IEnumerator BuildBlueDotPathRoutine(float duration)
    {
        if (uiMap_Current_LevelId >= (ChapterPanel(uiMap_chapterId) is { } panel ? Child(panel, 1)?.Transform.ChildCount ?? 0 : 0))
        {
            uiMap_chapterId = 1;
            uiMap_Current_LevelId = 0;
        }
        if (duration <= 0f)
        {
            OnPlayerIconPathMoveCompleted.Invoke();
            yield break;
        }
        if (PathGroup(uiMap_chapterId, uiMap_Current_LevelId) is not { } path) yield break;
        foreach (var dot in path.Transform.Children.ToArray())
        {
            if (dot.SceneObject.GetComponent<Engine.UI.Image>() is { } image) image.Color = dotEnableColor;
            yield return new WaitForSeconds(duration);
        }
    }

    /// <summary>The icon swells to full size and back, then the callback runs.</summary>
    public void PlayerICONScaleAnimationPlay(float duration, Action onAnimationCompleted)
    {
        if (playerUI is null) { onAnimationCompleted(); return; }
        var icon = playerUI;
        var rest = icon.LocalScale;
        Tweens.To(() => icon.LocalScale, v => icon.LocalScale = v, Vector3.One, duration, icon)
            .OnComplete(() => Tweens.To(() => icon.LocalScale, v => icon.LocalScale = v, rest, duration, icon)
                .OnComplete(onAnimationCompleted));
    }

    void StartIconMovement()
    {
        SoundManager.Instance?.PlaySound(SoundType.PlayerMapMove, SoundWeaponType.None);
        IconMoveStarted?.Invoke();
        if (playerUI is null || movementPathOfPlayerICON.Length == 0) { EndIconMovement(); return; }
        var icon = playerUI;
        Tweens.Start(
                () => new Vector3(icon.AnchoredPosition, 0f),
                v => icon.AnchoredPosition = new Vector2(v.X, v.Y),
                start => LinearPath.Through(start, movementPathOfPlayerICON).At,
                WalkSeconds, icon)
            .SetEase(Ease.Linear)
            .OnComplete(EndIconMovement);
    }

    void EndIconMovement() => PlayerICONScaleAnimationPlay(PulseSeconds, () =>
    {
        SetNextLevelOnPlayerUICompleted();
        EnableRaycastTargetOfMapScroll();
        RateController.Instance?.TryShowPanelRateUs();
        OnPlayerIconPathMoveCompleted.Invoke();
        SetPlayerMoveToNextAnimationState(false);
    });

    void SetNextLevelOnPlayerUICompleted()
    {
        var next = LevelPanel(uiMap_chapterId, uiMap_Next_LevelId);
        SetShown(Child(next, 0, 2), false);
        SetShown(Child(next, 0, 5), false);
    }
}
