using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The nitro booster: bursts that push its own vehicle's body along the nozzle's right axis, harder the more parts the vehicle has.</summary>
public sealed class Nos : Component, IFightWeapon
{
    const float EnableSeconds = 1f;

    public GameItem? Item;
    public GameItem? body;
    public Transform? nosPoint;
    public ParticleSystem? nosFX;
    public bool IsNosEnable;
    public float NosMaxForce = 12f;
    public float NosDuration = 0.5f;
    public float CoolDown = 4f;
    public float targetDuration;
    public float targetCoolDown;
    public float nosForce;
    public bool isSoundPlayed;

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        PlayNosEnableRoutine();
    }

    public void SetWeaponActive(bool enable) => IsNosEnable = enable;

    public void StopOnDeath() => nosFX?.Stop();

    public void PlayNosEnableRoutine() => GameManager.StartCallEventCoroutine(EnableSeconds, () => { if (this.IsAlive()) NosEnableRoutine(); });

    public void NosEnableRoutine()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        body = WeaponRules.IsEnemy(Item) ? Fight.EnemyBody : Fight.PlayerBody;
        IsNosEnable = true;
    }

    protected override void FixedUpdate()
    {
        if (!Fight.IsLive || Item is not { IsDie: false } || !IsNosEnable) return;
        if (Time.TimeSinceSceneLoad < targetCoolDown) return;
        if (body.IsAlive()) nosForce = NosMaxForce * Math.Max(SpecialItemCount() - 2, 1);
        MakeNos();
    }

    int SpecialItemCount()
    {
        if (ConnectionsManager.Instance is not { } connections) return 0;
        var side = WeaponRules.IsEnemy(body) ? connections.EnemyConnections : connections.PlayerConnections;
        return side.SpecialItems.Count;
    }

    void MakeNos()
    {
        if (targetDuration <= NosDuration)
        {
            if (nosFX is not null)
            {
                nosFX.SceneObject.SetActive(true);
                if (nosFX.IsStopped) nosFX.Play();
            }
            if (body.IsAlive()) ApplyForce(body!);
            targetDuration += Time.DeltaTime;
            if (!isSoundPlayed)
            {
                isSoundPlayed = true;
                WeaponRules.PlaySound(SoundType.Nos, SoundWeaponType.None);
            }
            return;
        }
        nosFX?.Stop();
        targetDuration = 0f;
        isSoundPlayed = false;
        targetCoolDown = Time.TimeSinceSceneLoad + CoolDown;
    }

    void ApplyForce(GameItem target)
    {
        if (target.RB is not { } rb || nosPoint is null) return;
        var at = new Vector3(nosPoint.Position.X, target.Transform.Position.Y, nosPoint.Position.Z);
        rb.AddForceAtPosition(nosPoint.Right * nosForce, at, ForceMode.Acceleration);
    }
}
