/*
 * Holds the availability flag that AdManager reads before it shows an interstitial. Starting the
 * pause clears the flag and queues a step that Update runs each time; the timer's stop callback
 * sets the flag again and removes the step.
 */
namespace Tamberlin;

/// <summary>Keeps simulated interstitials unavailable for a few seconds after one closed or a reward was taken.</summary>
public sealed class TempInterstitialAdManager : Singleton<TempInterstitialAdManager>
{
    public bool IsInterstitialAvailable = true;
    public TimerProperties interstitialTimerProperty = new(true) { second = 5, GetAutoDate = true };

    Timer? interstitialTimer;
    readonly List<Action> onUpdate = new();

    protected override void Awake()
    {
        IsDontDestroyOnLoad = true;
        base.Awake();
    }

    protected override void Update()
    {
        // Iterates over a copy because a finishing timer removes its own step from the list.
        foreach (var step in onUpdate.ToArray()) step();
    }

    public void PlayInterstitialAvailableTimer()
    {
        IsInterstitialAvailable = false;
        interstitialTimer = new Timer(interstitialTimerProperty, true, onStopped: () =>
        {
            IsInterstitialAvailable = true;
            onUpdate.Remove(InterstitialTimerRun);
        });
        // Removing first keeps a restart from stepping the timer twice per update.
        onUpdate.Remove(InterstitialTimerRun);
        onUpdate.Add(InterstitialTimerRun);
    }

    public void StopInterstitialTimer()
    {
        onUpdate.Remove(InterstitialTimerRun);
        interstitialTimer = null;
        IsInterstitialAvailable = true;
    }

    public void InterstitialTimerRun() => interstitialTimer = interstitialTimer?.Run();
}
