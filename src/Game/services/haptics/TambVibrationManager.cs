using GridBrawl.Game;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>
/// Haptic feedback and the grid's tick sound, gated by the vibration setting; the tick's sound and
/// haptic each come at most once per 0.1 s of game time.
/// </summary>
public sealed class TambVibrationManager : Singleton<TambVibrationManager>
{
    const float TickLockSeconds = 0.1f;

    public bool isTikTikVibrationRun;
    public bool isTikTikSound;

    static bool VibrationsOn => GameManager.Instance?.Settings.IsVibrations ?? false;

    static void Vibrate(HapticType type)
    {
        if (VibrationsOn) Haptics.Current.Play(type);
    }

    public void VibrateButton()
    {
        SoundManager.Instance?.PlaySound(SoundType.ButtonClick, SoundWeaponType.None);
        Vibrate(HapticType.LightImpact);
    }

    public void GridNonePutVibration() => Vibrate(HapticType.LightImpact);

    public void VibrateForConfetti() => Vibrate(HapticType.Success);

    public void GridTiktikVibration()
    {
        if (SoundManager.Instance is { } sounds && !isTikTikSound)
        {
            sounds.PlaySound(SoundType.ItemMoveOnGrid, SoundWeaponType.None);
            isTikTikSound = true;
            After(TickLockSeconds, () => isTikTikSound = false);
        }
        if (VibrationsOn && !isTikTikVibrationRun)
        {
            Haptics.Current.Play(HapticType.LightImpact);
            isTikTikVibrationRun = true;
            After(TickLockSeconds, () => isTikTikVibrationRun = false);
        }
    }
}
