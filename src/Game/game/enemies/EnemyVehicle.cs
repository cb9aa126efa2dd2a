namespace GridBrawl.Game;

/// <summary>The level road's enemy: the vehicle built by the game manager and the pilot chosen by the pilot changer.</summary>
public sealed class EnemyVehicle : IEnemyVehicle
{
    static GameManager? Game => GameManager.Instance;

    public void CreateEnemy() => Game?.CreateEnemy();

    public void SetupEnemy(IReadOnlyList<GridBrawl.Vehicle.GameItem> playerItems, Action onCompleted)
    {
        if (Game is { } game) game.SetupEnemy(playerItems, onCompleted);
        else onCompleted();
    }

    public void ChangeToRandomCharacter() => EnemyCharacterChanger.Instance?.ChangeToRandomCharacter();
    public void SetCurrentEnemyICon() => EnemyCharacterChanger.Instance?.SetCurrentEnemyICon();
    public void DeleteRandomCharacterData() => EnemyCharacterChanger.DeleteRandomCharacterData();
    public void WinTheFight() => Game?.WinTheFight();
    public void LoseTheFight() => Game?.LoseTheFight();
}
