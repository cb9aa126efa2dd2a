namespace GridBrawl.Game;

/// <summary>A thorn wall as the level road and the stuck check see it.</summary>
public interface IThornWall
{
    /// <summary>The wall is closing in.</summary>
    bool IsMove { get; }
    /// <summary>False once the wall was taken out of the arena for the level.</summary>
    bool IsSwitchedOn { get; }
    /// <summary>Starts the wall's fight cycle.</summary>
    void Play();
    /// <summary>Holds the wall still where it stands.</summary>
    void Freeze();
    /// <summary>Shows the wall's HUD icons in the disabled state.</summary>
    void DisableOnUI();
    /// <summary>Takes the wall out of the arena for the level.</summary>
    void SwitchOff();
    /// <summary>Freezes the wall and takes its thorns and its cycle away.</summary>
    void Remove();
}
