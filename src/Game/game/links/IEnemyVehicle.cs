namespace GridBrawl.Game;

/// <summary>What the level road needs of the enemy vehicle and its pilot.</summary>
public interface IEnemyVehicle
{
    /// <summary>Builds the vehicle of <see cref="GameManager.CurrentEnemyData"/>.</summary>
    void CreateEnemy();
    /// <summary>Readies the enemy for the fight against the player's parts (whose levels the balance reads).</summary>
    void SetupEnemy(IReadOnlyList<GridBrawl.Vehicle.GameItem> playerItems, Action onCompleted);
    void ChangeToRandomCharacter();
    void SetCurrentEnemyICon();
    void DeleteRandomCharacterData();
    /// <summary>Developer buttons: destroy every enemy or player part.</summary>
    void WinTheFight();
    void LoseTheFight();
}

// Stand-in: replaced by enemy vehicle construction and the enemy pilot.
/// <summary>No parts: the developer buttons end the fight directly.</summary>
public sealed class EnemyVehicleStandIn : IEnemyVehicle
{
    public void CreateEnemy() { }
    public void SetupEnemy(IReadOnlyList<GridBrawl.Vehicle.GameItem> playerItems, Action onCompleted) => onCompleted();
    public void ChangeToRandomCharacter() { }
    public void SetCurrentEnemyICon() { }
    public void DeleteRandomCharacterData() { }

    public void WinTheFight()
    {
        if (GameManager.Instance is { IsFightLive: true } game) game.GameCompleted();
    }

    public void LoseTheFight()
    {
        if (GameManager.Instance is not { IsFightLive: true } game) return;
        game.ReasonOfPlayerDieAnalytics = "CHEATS_lose_button";
        game.GameOver();
    }
}
