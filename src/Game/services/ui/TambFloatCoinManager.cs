using System.Numerics;
using Engine;
using Engine.UI;

namespace Tamberlin;

/// <summary>The flying-coins effect: a burst at a point, pulled in by a force field after a moment, with two timed callbacks.</summary>
public sealed class TambFloatCoinManager : Singleton<TambFloatCoinManager>
{
    public RectTransform? floatCoinRecttransform;
    public UIParticleBurst? floatCoinFX;
    /// <summary>Where the coins are pulled to.</summary>
    public RectTransform? floatCoinForceField;
    public float forceFieldEnableDurationInSec = 0.2f;
    /// <summary>How long the effect plays from its start.</summary>
    public float effectDuration = 1.2f;

    protected override void Start()
    {
        floatCoinFX?.SceneObject.SetActive(false);
        floatCoinForceField?.SceneObject.SetActive(false);
    }

    /// <summary>Plays at a screen point; the force-field callback when the pull starts, the completion one at the end.</summary>
    public void PlayFloatCoinFX(Vector2 screenPosition, Action? onForceFieldEnabled, Action? onCompleted)
    {
        if (floatCoinRecttransform is not null) floatCoinRecttransform.Transform.Position = new Vector3(screenPosition, 0f);
        if (floatCoinFX is not null)
        {
            floatCoinFX.Attractor = null;
            floatCoinFX.SceneObject.SetActive(true);
            floatCoinFX.Play();
        }
        CallEventCoroutine(forceFieldEnableDurationInSec, () =>
        {
            floatCoinForceField?.SceneObject.SetActive(true);
            if (floatCoinFX is not null)
            {
                floatCoinFX.SceneObject.SetActive(true);
                floatCoinFX.Attractor = floatCoinForceField;
            }
            onForceFieldEnabled?.Invoke();
        });
        CallEventCoroutine(effectDuration, () =>
        {
            floatCoinFX?.SceneObject.SetActive(false);
            floatCoinForceField?.SceneObject.SetActive(false);
            onCompleted?.Invoke();
        });
    }

    public void CallEventCoroutine(float seconds, Action action) => After(seconds, action);
}
