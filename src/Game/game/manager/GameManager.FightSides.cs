using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>The two vehicles of the fight: their roots, their live parts and their bodies.</summary>
public sealed partial class GameManager
{
    /// <summary>Layer of colliders named "Body Physics".</summary>
    public const int BodyPhysicsLayer = 12;
    /// <summary>Layer a dead part falls on.</summary>
    public const int DeadPartLayer = EnemyLayer;

    /// <summary>Root object of the player's assembled vehicle.</summary>
    public SceneObject? Player;
    /// <summary>Root object of the enemy vehicle.</summary>
    public SceneObject? Enemy;

    /// <summary>Driving force and speed limit of the player's vehicle.</summary>
    public float VehicleSpeed = 150f;
    public float VehicleVelocityLimit = 40f;
    /// <summary>The fight's floating joystick; its object is switched on at assembly.</summary>
    public Engine.UI.Joystick? Joystick;
    /// <summary>The arena, switched on at assembly.</summary>
    public SceneObject? Place;

    /// <summary>The damage flash tints a hit part red.</summary>
    public static readonly Color DamageFlashTint = new(1f, 0.3f, 0.25f);

    /// <summary>Main textures of the damage flash and of a part that does not reach the body; none keeps the material's own.</summary>
    public Texture? DamageTexture = new Texture2D(1, 1, DamageFlashTint);
    public Texture? NoConnectionTexture;
    public Texture? BaseTexture;

    /// <summary>The coin burst of an enemy block destroyed on a bonus level.</summary>
    public Template? BonusBoxCoinFXPrefab;
    /// <summary>The crash effect where the player's vehicle strikes a part.</summary>
    public Template? ColorFXPrefab;

    public const int EnemyPartCoins = 10;

    /// <summary>A destroyed enemy part pays while the enemy body lives; the blow that kills the body pays nothing.</summary>
    public void EnemyItemDestroyed()
    {
        if (!IsFightLive) return;
        var body = EnemyItems.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body);
        if (body is { IsDie: false }) AddCoin(EnemyPartCoins, false);
    }

    /// <summary>The live list of a side's parts.</summary>
    public List<GameItem> ItemsOf(PlayerType side) => side == PlayerType.Enemy ? EnemyItems : PlayerItems;
}
