namespace GridBrawl.Game;

/// <summary>The thorn walls at fight start and the developer switch that takes them away.</summary>
public sealed partial class GameManager
{
    /// <summary>Bonus, boss and tutorial fights keep their walls frozen and show them disabled.</summary>
    static bool HasFrozenThorns => LevelNO == 0 || CurrentLevel is { IsBonusLevel: true } or { IsBossLevel: true };

    void StartThornWalls()
    {
        foreach (var wall in ThornControllers)
        {
            if (HasFrozenThorns)
            {
                wall.Freeze();
                wall.DisableOnUI();
            }
            // A wall taken out for a no-walls level stays out: its cycle would hide the reset button for nothing.
            else if (wall.IsSwitchedOn) wall.Play();
        }
    }

    /// <summary>Developer switch: in a fight, every wall stops for good and leaves the list.</summary>
    public void DisableThorns()
    {
        if (!IsFightLive) return;
        foreach (var wall in ThornControllers) wall.Remove();
        ThornControllers.Clear();
    }
}
