using System.Collections;
using Engine;

namespace GridBrawl.Game;

/// <summary>
/// A boss's battery gauge: while the boss attacks it counts its cells down, one for each share of
/// the attack's length, and refills when it runs out. The count runs as a routine of the boss, so
/// stopping the boss's routines stops it too.
/// </summary>
public sealed class BossBattery(Component boss)
{
    public SceneObject? Cells;
    public int MaxLevel = 4;
    public int CurrentLevel = 4;
    public bool IsRunning;
    /// <summary>Whether the count was ever started, to tell a boss that never played.</summary>
    public bool EverStarted { get; private set; }

    RoutineHandle? count;

    /// <summary>Counts down from where the gauge stands; the attack's length is read again for every cell.</summary>
    public void Start(Func<float> attackSeconds)
    {
        IsRunning = true;
        EverStarted = true;
        boss.StopRoutine(count);
        count = boss.StartRoutine(CountDown(attackSeconds));
    }

    /// <summary>Stops a count started and empties the gauge; a gauge never started is left as it stands.</summary>
    public void Stop()
    {
        if (count is null) return;
        boss.StopRoutine(count);
        count = null;
        IsRunning = false;
        CurrentLevel = 0;
        Show();
    }

    IEnumerator CountDown(Func<float> attackSeconds)
    {
        while (true)
        {
            if (CurrentLevel <= 0) CurrentLevel = MaxLevel;
            Show();
            CurrentLevel--;
            if (!IsRunning) yield break;
            yield return new WaitForSeconds(attackSeconds() / Math.Max(1, Cells?.Transform.ChildCount ?? 0));
        }
    }

    /// <summary>Shows the first <see cref="CurrentLevel"/> cells of the gauge.</summary>
    public void Show()
    {
        if (Cells is null) return;
        var cells = Cells.Transform.Children.ToList();
        for (int i = 0; i < cells.Count; i++) cells[i].SceneObject.SetActive(i < CurrentLevel);
    }

    public int ShownCells => Cells?.Transform.Children.Count(c => c.SceneObject.ActiveSelf) ?? 0;
}
