/*
 * Tweens the panel's scale between zero and the size read in Awake. Opening activates the object
 * before the tween, while closing deactivates it only when the tween completes, so the shrinking
 * stays visible.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace GridBrawl.Services;

/// <summary>Opens a panel by growing it from nothing to its size and closes it by shrinking it away.</summary>
public sealed class TambUIScaleAnimation : Component
{
    public float closeAnimDuration = 0.5f;
    public float openAnimDuration = 0.5f;
    public Vector3 startScale;

    protected override void Awake() => startScale = Transform.LocalScale;

    public void DOOpenScale()
    {
        Transform.LocalScale = Vector3.Zero;
        // Growing to a zero scale would show nothing, so full size takes its place.
        if (startScale == Vector3.Zero) startScale = Vector3.One;
        SceneObject.SetActive(true);
        DoScaleAnimation(startScale, openAnimDuration, null);
    }

    public void DOCloseScale()
    {
        Transform.LocalScale = startScale;
        DoScaleAnimation(Vector3.Zero, closeAnimDuration, () =>
        {
            SceneObject.SetActive(false);
            // The hidden panel gets its size back, so it does not stay at zero.
            Transform.LocalScale = startScale;
        });
    }

    public void DoScaleAnimation(Vector3 target, float duration, Action? onCompleted)
    {
        // Opening and closing drive the same scale, so a running tween ends before the new one
        // starts.
        Transform.KillTweens();
        var tween = Transform.TweenScale(target, duration);
        if (onCompleted is not null) tween.OnComplete(onCompleted);
    }
}
