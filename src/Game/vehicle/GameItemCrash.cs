using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.Vehicle;

/// <summary>
/// On a structural part of the player's vehicle: a part it strikes shows a crash effect at the
/// first contact point and the crash sounds, at most every two seconds of real time per struck part.
/// </summary>
public sealed class GameItemCrash : Component, ICollisionListener
{
    public const float RepeatSeconds = 2f;

    public static bool IsStructural(ItemTypeEnum kind) =>
        kind is ItemTypeEnum.Body or ItemTypeEnum.Block or ItemTypeEnum.Shield or ItemTypeEnum.Excavator or ItemTypeEnum.Shield2;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.ThisCollider.SceneObject.Tag != "Item") return;
        if (collision.Rigidbody?.GetComponent<GameItem>() is not { } struck || collision.ContactCount == 0) return;
        var now = Time.UnscaledNow;
        if (now <= struck.colorFXGenerateTime) return;
        struck.colorFXGenerateTime = now + RepeatSeconds;
        if (GameManager.Instance?.ColorFXPrefab is { } prefab)
        {
            var fx = SceneObject.Instantiate(prefab, collision.GetContact(0).Point, System.Numerics.Quaternion.Identity);
            var colour = FXColorChanger.Instance?.GetCollisionColor(GameManager.Instance.CurrentSkinType) ?? Color.White;
            foreach (var sparks in fx.GetComponentsInChildren<ParticleSystem>()) sparks.StartColor = sparks.StartColorMax = colour;
            SceneObject.Destroy(fx, fx.GetComponentInChildren<ParticleSystem>()?.Duration ?? 0f);
        }
        SoundManager.Instance?.PlaySound(SoundType.TrucksCollision, SoundWeaponType.None);
    }
}
