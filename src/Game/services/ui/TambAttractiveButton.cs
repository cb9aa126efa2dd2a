/*
 * Runs one routine per enabling: OnEnable hides the icon, checks the level and the quest, then
 * starts Attract, which waits, shows the icon, waits again and shakes until the component is
 * disabled. Disabling ends both the routine and the shake, so the next enabling begins the waits
 * from zero.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using GridBrawl.Game;

namespace GridBrawl.Services;

/// <summary>Draws the eye to a button: after a while a notification icon shows, then the button shakes at intervals.</summary>
public sealed class TambAttractiveButton : Component
{
    public int startLevelNo;
    public SceneObject? icon_Notify;
    public float showNotifyIconInSecond = 10f;
    public float showAnimationInSecond = 10f;
    public float shakeDuration = 0.5f;
    public float shakeCoolDown = 1f;
    public float shakeStrength = 15f;
    public int shakeVibrato = 10;
    public float shakeRandomness = 90f;
    public bool shakeFadeOut = true;
    public bool isBattleQuest;
    /// <summary>A quest battle can be fought now (the daily quests answer).</summary>
    public Func<bool> IsBattleAvailable = () => false;

    /// <summary>
    /// Kept so that OnDisable can end a shake still running.
    /// </summary>
    Tween? shake;

    protected override void OnEnable()
    {
        icon_Notify?.SetActive(false);
        // Without a current level the pattern fails too, and the button stays quiet.
        if (GameManager.CurrentLevel is not { } level || level.LevelNO < startLevelNo) return;
        if (isBattleQuest && !IsBattleAvailable()) return;
        StartRoutine(Attract());
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        shake?.Kill();
        shake = null;
    }

    IEnumerator Attract()
    {
        yield return new WaitForSeconds(showNotifyIconInSecond);
        icon_Notify?.SetActive(true);
        // The waits add up: by default the icon shows at 10 seconds and the first shake starts at
        // 20.
        yield return new WaitForSeconds(showAnimationInSecond);
        while (true)
        {
            shake = Transform.ShakeRotation(shakeDuration, new Vector3(0f, 0f, shakeStrength), shakeVibrato, shakeRandomness, shakeFadeOut);
            // The cooldown starts only once the shake has ended, so by default shakes begin about
            // 1.5 seconds apart.
            yield return shake;
            yield return new WaitForSeconds(shakeCoolDown);
        }
    }
}
