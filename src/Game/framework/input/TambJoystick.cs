using System.Numerics;
using Engine;

namespace Tamberlin.TambInput;

/// <summary>
/// A joystick drawn nowhere: the box is centred where the finger touched down and the finger's
/// place in it becomes a point in [-1, 1]².
/// </summary>
public sealed class TambJoystick : Component
{
    public delegate void JoystickDirection(Vector2 value, bool isScreenTouch, bool isScreenTouchEnd);

    /// <summary>Half the side of the box, in viewport units.</summary>
    public float Radius = 0.2f;

    StateMachine? joystickMachine;

    public Vector2 Point { get; internal set; }

    public void RunJoystick() => RunJoystick(null);

    public void RunJoystick(JoystickDirection? direction) =>
        joystickMachine = new StateMachine(new JoystickWorkState(this, direction));

    public void StopJoystick() => joystickMachine = new StateMachine(new IdleState());

    protected override void Update() => joystickMachine?.Run();

    public struct MinMax
    {
        public float min;
        public float max;

        public MinMax(float min, float max) => (this.min, this.max) = (min, max);

        public readonly float GetLerpTimeFromValue(float value) => (value - min) / (max - min);
        public readonly float RandomValue => GameRandom.Range(min, max);
        internal readonly float Width => max - min;
    }

    public sealed class JoystickWorkState(TambJoystick joystick, JoystickDirection? direction) : IState
    {
        const float min = -1f;
        const float max = 1f;

        public TambJoystick Joystick { get; } = joystick;
        public JoystickDirection? Direction { get; } = direction;
        Vector2 fingerViewportPoint;
        Vector2 clampedJoystickPoint;
        MinMax clampedX, clampedY;
        bool hasBox;

        public IState Run()
        {
            Direction?.Invoke(Vector2.Zero, false, false);
            fingerViewportPoint = InputSystem.GetFingerScreenToViewportPoint();
            // A finger already down when the state started gets its box where it is first seen.
            if (InputSystem.IsFirstTouch || (InputSystem.IsTouch && !hasBox)) CentreBox(fingerViewportPoint);
            if (InputSystem.IsTouch)
            {
                clampedJoystickPoint = new Vector2(Fraction(fingerViewportPoint.X, clampedX), Fraction(fingerViewportPoint.Y, clampedY));
                Joystick.Point = new Vector2(
                    float.Lerp(min, max, Math.Clamp(clampedJoystickPoint.X, 0f, 1f)),
                    float.Lerp(min, max, Math.Clamp(clampedJoystickPoint.Y, 0f, 1f)));
                Direction?.Invoke(Joystick.Point, true, false);
            }
            if (InputSystem.IsTouchEnd) Direction?.Invoke(Vector2.Zero, false, true);
            return this;
        }

        void CentreBox(Vector2 centre)
        {
            var r = Joystick.Radius;
            clampedX = new MinMax(centre.X - r, centre.X + r);
            clampedY = new MinMax(centre.Y - r, centre.Y + r);
            hasBox = true;
        }

        // A box of no width (radius 0) reads as its centre instead of dividing by zero.
        static float Fraction(float value, MinMax box) =>
            box.Width > 0f ? (value - box.min) / box.Width : 0.5f;
    }
}
