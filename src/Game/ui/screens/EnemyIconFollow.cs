using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using Tamberlin.TambInput;

namespace GridBrawl.UI;

/// <summary>
/// The pointer at the screen's edge toward the enemy while the enemy body is off screen in a
/// fight, its arrow turned along the line from the player's body to the enemy's.
/// </summary>
public sealed class EnemyIconFollow : Component
{
    public RectTransform? pointerRectTransform;
    public SceneObject? icon;
    public RectTransform? arrowUI;
    public Canvas? canvasScaler;
    public Vector3 screenPos;
    public Vector2 onScreenPos;
    public float max;

    /// <summary>How close to a corner the pointer may come, in viewport units from the edge.</summary>
    const float Inset = 0.2f;

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game is null || !game.IsFightLive)
        {
            icon?.SetActive(false);
            return;
        }
        if (!game.Player.IsAlive() || !game.Enemy.IsAlive() || !game.EnemyBody.IsAlive()) return;
        if (InputSystem.Instance?.currentCamera is not { } camera) return;
        screenPos = camera.WorldToViewportPoint(game.EnemyBody!.Transform.Position);
        if (screenPos.X is >= 0f and <= 1f && screenPos.Y is >= 0f and <= 1f)
        {
            icon?.SetActive(false);
            return;
        }
        icon?.SetActive(true);
        onScreenPos = (new Vector2(screenPos.X, screenPos.Y) - new Vector2(0.5f)) * 2f;
        max = Math.Max(Math.Abs(onScreenPos.X), Math.Abs(onScreenPos.Y));
        onScreenPos = onScreenPos / (max * 2f) + new Vector2(0.5f);
        onScreenPos = Vector2.Clamp(onScreenPos, new Vector2(Inset), new Vector2(1f - Inset));
        var scale = canvasScaler?.ScaleFactor ?? 1f;
        if (pointerRectTransform is not null)
            pointerRectTransform.AnchoredPosition = new Vector2(onScreenPos.X * Engine.Rendering.Screen.Width / scale, onScreenPos.Y * Engine.Rendering.Screen.Height / scale);
        RotatePointerTowardsTargetPosition();
    }

    /// <summary>Turns the arrow along the line from the player's body to the enemy's.</summary>
    public void RotatePointerTowardsTargetPosition()
    {
        var game = GameManager.Instance;
        if (arrowUI is null || game?.PlayerBody is not { } player || !player.IsAlive() || !game.EnemyBody.IsAlive()) return;
        var dir = game.EnemyBody!.Transform.Position - player.Transform.Position;
        arrowUI.LocalRotationZ = GetAngleFromVectorFloat(dir);
    }

    /// <summary>The direction's angle in the x-y plane, in degrees from 0 up to 360.</summary>
    public static float GetAngleFromVectorFloat(Vector3 dir)
    {
        var angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        return angle < 0f ? angle + 360f : angle;
    }
}
