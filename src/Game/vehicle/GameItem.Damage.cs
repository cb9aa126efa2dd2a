using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.Vehicle;

/// <summary>Damage intake, death, detachment and the launch of a dead part.</summary>
public partial class GameItem
{
    /// <summary>Seconds a dead part lies in the arena before it shrinks away.</summary>
    public const float DeadPartLifetime = 3f;
    const float ShrinkSeconds = 0.5f;
    const float TriggerAfterDeathSeconds = 1f;
    const int DentSteps = 10;
    static readonly (float Duration, float Amplitude, float Frequency) PartDeathShake = (0.5f, 2f, 1f);

    /// <summary>
    /// Takes damage from <paramref name="byItem"/> (the attacker's kind name or another cause).
    /// The first blow that leaves no health kills the part; a dead part ignores all damage.
    /// <paramref name="onVehicleCreate"/> marks the reach check's deaths, which skip the fight
    /// effects and the new reach check.
    /// </summary>
    public void DecreaseHealth(string byItem, float amount, bool onVehicleCreate)
    {
        if (IsDie) return;
        Health -= amount;
        GameManager.Instance?.OnPartHit();
        PlayDamageFlash();
        ApplyDent();
        PlayHitSound(byItem);
        if (Health > 0f) return;
        Die(byItem, onVehicleCreate);
    }

    /// <summary>
    /// The dent of a part that lost <c>startHealth − health</c>: ten steps of 0.01 (0.02 for the
    /// body), halves to even. A part without start health has no dent.
    /// </summary>
    public static float DentForce(float startHealth, float health, bool isBody)
    {
        if (!(startHealth > 0f)) return 0f;
        var lost = startHealth - Math.Clamp(health, 0f, startHealth);
        var step = MathF.Round(lost / startHealth * DentSteps, MidpointRounding.ToEven);
        var force = step / 100f;
        return isBody ? force * 2f : force;
    }

    void ApplyDent()
    {
        var force = DentForce(ItemStartHealth, Health, Type == ItemTypeEnum.Body);
        if (force == lastDistortForce) return;
        lastDistortForce = force;
        currentDistort ??= SceneObject.AddComponent<GameItemDent>();
        currentDistort.Apply(force, _MeshRenderers);
    }

    /// <summary>Puts the dent back on the shown pieces, after a weapon's own move has set them straight.</summary>
    public void RepearDistort()
    {
        if (!currentDistort.IsAlive()) return;
        currentDistort!.Enabled = true;
        currentDistort.Apply(lastDistortForce, _MeshRenderers);
    }

    // By the attacker's kind name. Contact weapons hit every step; their sound keeps playing
    // instead of restarting each step.
    static readonly Dictionary<string, (SoundType Type, SoundWeaponType Weapon, bool Steady)> hitSounds = new()
    {
        [nameof(ItemTypeEnum.Spear)] = (SoundType.None, SoundWeaponType.Spear, true),
        [nameof(ItemTypeEnum.MiniGun)] = (SoundType.MinigunBoom, SoundWeaponType.None, true),
        [nameof(ItemTypeEnum.Laser)] = (SoundType.None, SoundWeaponType.Laser, true),
        [nameof(ItemTypeEnum.Rocket)] = (SoundType.RocketBoom, SoundWeaponType.None, false),
        [nameof(ItemTypeEnum.Harpoon)] = (SoundType.HarpoonTargetCatch, SoundWeaponType.None, false),
        [nameof(ItemTypeEnum.TeslaGun)] = (SoundType.None, SoundWeaponType.TeslaGun, false),
    };

    static void PlayHitSound(string byItem)
    {
        if (SoundManager.Instance is not { } sounds || !hitSounds.TryGetValue(byItem, out var hit)) return;
        if (hit.Steady && sounds.soundDatabase?.GetSound(hit.Type, hit.Weapon)?.source is { IsPlaying: true }) return;
        sounds.PlaySound(hit.Type, hit.Weapon);
    }

    void Die(string byItem, bool onVehicleCreate)
    {
        IsDie = true;
        var game = GameManager.Instance;
        var isBody = Type == ItemTypeEnum.Body;
        if (isBody && PlayerTYPE == PlayerType.Player)
        {
            Log.Info("Player was dead by: " + byItem);
            if (game is not null) game.ReasonOfPlayerDieAnalytics = byItem;
        }
        if (!onVehicleCreate)
        {
            if (game?.Settings.IsVibrations == true) Haptics.Current.Play(HapticType.MediumImpact);
            ThrowPilots();
            game?.CameraShake(PartDeathShake.Duration, PartDeathShake.Amplitude, PartDeathShake.Frequency);
            ForgetNeighbourRecords(game);
            ConnectedJointsList.Clear();
        }
        RemoveJoints();
        RobotBossAndItemDieSystem();
        ExplosionToHIGH();
        if (!onVehicleCreate) RecheckReach();
        if (!IsRobotBossBody)
            GameManager.StartCallEventCoroutine(DeadPartLifetime, () =>
            {
                if (this.IsAlive() && GameManager.Instance is { IsFightLive: true }) ShrinkAway();
            });
        if (isBody && game is not null)
        {
            if (PlayerTYPE == PlayerType.Enemy) game.GameCompleted();
            else
            {
                if (Vehicle_Movement.IsAlive()) Vehicle_Movement!.force = 0f;
                game.GameOver();
            }
        }
        if (Type is ItemTypeEnum.Spear or ItemTypeEnum.ShortCircularSaw or ItemTypeEnum.LongCircularSaw)
            After(DeadPartLifetime, () =>
            {
                foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
            });
        PlayBonusCoinBurst(game);
    }

    /// <summary>Every shown pilot leaves the part as a ragdoll, kicked up while the part is launched.</summary>
    void ThrowPilots()
    {
        foreach (var pilot in StickmanRagdollControllers)
        {
            if (!pilot.IsAlive() || !pilot.SceneObject.ActiveSelf) continue;
            pilot.Transform.SetParent(null, worldPositionStays: true);
            pilot.EnableRagdoll();
            pilot.ForceToRagdoll(RagdollForce);
        }
    }

    /// <summary>A boss part leaves its boss's list; the boss's body takes the whole boss with it.</summary>
    void RobotBossAndItemDieSystem()
    {
        if (!IsConnectedRobotBossBody && !IsRobotBossBody) return;
        if (GetComponentInParent<IBoss>() is not { } boss) return;
        if (IsConnectedRobotBossBody) boss.GetallConnectedItems.Remove(this);
        if (IsRobotBossBody) boss.Die();
    }

    void PlayBonusCoinBurst(GameManager? game)
    {
        if (game?.BonusBoxCoinFXPrefab is not { } burst || PlayerTYPE != PlayerType.Enemy || Type != ItemTypeEnum.Block) return;
        if (GameManager.CurrentLevel?.IsBonusLevel != true || QuestStatus.IsQuestEnable) return;
        var fx = SceneObject.Instantiate(burst, Transform.Position, System.Numerics.Quaternion.Identity);
        SceneObject.Destroy(fx, fx.GetComponentInChildren<ParticleSystem>()?.Duration ?? 0f);
    }

    // Neighbours of the same side stop naming this part, so the next reach check goes around it.
    void ForgetNeighbourRecords(GameManager? game)
    {
        if (game is null) return;
        foreach (var neighbour in game.ItemsOf(PlayerTYPE))
        {
            if (neighbour == this || !neighbour.IsAlive()) continue;
            if (!RemoveRecordsOfThis(neighbour.ConnectedJointsList)) continue;
            if (neighbour.Cldr.IsAlive()) neighbour.Cldr!.IsTrigger = false;
        }
    }

    // By hand, not with a predicate: a closure for every neighbour at every death.
    bool RemoveRecordsOfThis(List<ConnectedJointsData> records)
    {
        var kept = 0;
        for (var i = 0; i < records.Count; i++)
            if (!records[i].CheckID(ConnectionID)) records[kept++] = records[i];
        var removed = records.Count - kept;
        records.RemoveRange(kept, removed);
        return removed > 0;
    }

    /// <summary>Every weld on this part and every weld of another part to it.</summary>
    void RemoveJoints()
    {
        if (RB is null) return;
        foreach (var joint in RB.Joints.Concat(RB.ConnectedJoints).ToList()) SceneObject.Destroy(joint);
    }

    void RecheckReach()
    {
        if (ConnectionsManager.Instance is not { } connections) return;
        if (PlayerTYPE == PlayerType.Player) connections.CheckForPlayerConnections();
        else if (!(IsConnectedRobotBossBody && IsRobotBossBody)) connections.CheckForEnemyConnections();
    }

    /// <summary>Launches the dead part up and sideways, spinning, out of its vehicle and its side's list. Once.</summary>
    void ExplosionToHIGH()
    {
        if (IsExploded) return;
        if (Cldr.IsAlive())
        {
            Cldr!.IsTrigger = true;
            After(TriggerAfterDeathSeconds, () => { if (Cldr.IsAlive()) Cldr!.IsTrigger = false; });
        }
        StopWeaponContacts();

        var game = GameManager.Instance;
        if (game is not null)
        {
            game.ItemsOf(PlayerTYPE).Remove(this);
            if (PlayerTYPE == PlayerType.Enemy) game.EnemyItemDestroyed();
        }

        SceneObject.Layer = GameManager.DeadPartLayer;
        Transform.SetParent(null, worldPositionStays: true);
        if (RB is not null)
        {
            RB.Constraints = RigidbodyConstraints.None;
            RB.ContinuousCollision = true;
            RB.IsKinematic = false;
            var f = ItemDeathForce;
            var sideways = GameRandom.Value > 0.5f ? -0.5f : 0.5f;
            var depth = GameRandom.Value > 0.5f ? -1f : 1f;
            RB.AddForce(new Vector3(DeathZAxis * sideways * f, DeathExplosionHeight * f, depth * DeathZAxis * f), ForceMode.Impulse);
            RB.AddTorque(new Vector3(GameRandom.Range(0, 360), GameRandom.Range(0, 360), GameRandom.Range(0, 360)), ForceMode.Impulse);
        }
        IsExploded = true;
    }

    // A dead weapon must not go on cutting, burning or scooping while it flies.
    void StopWeaponContacts()
    {
        switch (Type)
        {
            case ItemTypeEnum.ShortCircularSaw or ItemTypeEnum.LongCircularSaw:
                foreach (var saw in circulColliders) if (saw.IsAlive()) saw.SetActive(false);
                foreach (var animator in anims) if (animator.IsAlive()) animator.Enabled = false;
                break;
            case ItemTypeEnum.FireGun:
                foreach (var flame in firegunColliders) if (flame.IsAlive()) flame.SetActive(false);
                break;
            case ItemTypeEnum.Excavator:
                foreach (var scoop in excavatorColliders) if (scoop.IsAlive()) scoop.Enabled = false;
                break;
        }
        foreach (var weapon in LiveWeapons) weapon.StopOnDeath();
    }

    void ShrinkAway() =>
        Transform.TweenScale(0f, ShrinkSeconds).OnComplete(() => SceneObject.Destroy(SceneObject));
}
