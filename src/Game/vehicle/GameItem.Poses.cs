using Engine;
using GridBrawl.Game;

namespace GridBrawl.Vehicle;

/// <summary>The static list of every started part and the pose each had at the fight start.</summary>
public partial class GameItem
{
    /// <summary>The second boss's levels reset only the player's parts; the boss sets its own pose back.</summary>
    // Only while the second boss fights: it keeps its own pose, and its clip starts again instead.
    static bool IsSecondBossLevel => GameManager.CurrentLevel?.LevelNO is 20 or 40 && Boss2.boss2Instance.IsAlive();

    /// <summary>Every part remembers its world position and local angles.</summary>
    public static void SaveInitializePositions()
    {
        RefreshList();
        foreach (var item in gameItems)
        {
            item.beginPosition = item.Transform.Position;
            item.beginEulerRotation = item.Transform.LocalEulerAngles;
        }
    }

    public static void ResetPositionToBeginPosition()
    {
        RefreshList();
        var playerOnly = IsSecondBossLevel;
        foreach (var item in gameItems)
        {
            if (playerOnly && item.PlayerTYPE != PlayerType.Player) continue;
            item.Transform.Position = item.beginPosition;
            item.Transform.LocalEulerAngles = item.beginEulerRotation;
        }
        if (playerOnly) Boss2.ResetAnimation();
    }

    public static void SetRigidbodyKinematic(bool isEnable)
    {
        RefreshList();
        foreach (var item in gameItems)
            if (item.RB is not null) item.RB.IsKinematic = isEnable;
    }
}
