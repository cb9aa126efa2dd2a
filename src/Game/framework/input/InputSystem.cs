using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Tamberlin.TambInput;

/// <summary>
/// Publishes the first finger's state once a frame for the grid, the parts panel, the driving
/// controls and the tutorial, and converts the finger position through the scene camera.
/// </summary>
public sealed class InputSystem : Singleton<InputSystem>
{
    const float halfOfScreen = 0.5f;

    public Camera? currentCamera;
    public InputAreaProperty TouchableAreaProperty = new();
    public float joystickRadius = 0.1f;

    sealed class TouchState
    {
        public bool IsFirstTouch, IsTouch, IsTouchEnd, IsTouchCancelled, IsLeftRightAreaEnable, CancelPending, WaitingForPress;
        public Vector2 FingerPosition;
        public InputLeftRightAreaTouch LeftRightAreaTouch = new();
        public int Holds;
    }

    // Each run of the game has its own finger: a finger left down by the last one is not this one's.
    static readonly RuntimeValue<TouchState> touch = new(() => new TouchState());

    static TouchState State => touch.Value;

    public static bool IsFirstTouch { get => State.IsFirstTouch; private set => State.IsFirstTouch = value; }
    public static bool IsTouch { get => State.IsTouch; private set => State.IsTouch = value; }
    public static bool IsTouchEnd { get => State.IsTouchEnd; private set => State.IsTouchEnd = value; }
    /// <summary>The touch ended because something took the whole screen, not by a lift (IsTouchEnd is set too).</summary>
    public static bool IsTouchCancelled { get => State.IsTouchCancelled; private set => State.IsTouchCancelled = value; }
    /// <summary>Last known screen position of the first finger; kept while no finger is down.</summary>
    public static Vector2 FingerPosition { get => State.FingerPosition; private set => State.FingerPosition = value; }
    public static bool IsLeftRightAreaEnable { get => State.IsLeftRightAreaEnable; private set => State.IsLeftRightAreaEnable = value; }
    public static InputLeftRightAreaTouch LeftRightAreaTouch { get => State.LeftRightAreaTouch; private set => State.LeftRightAreaTouch = value; }

    // Holds of something over the whole app; a cancel to report; after a hold, no touch until a new press.
    static int holds { get => State.Holds; set => State.Holds = value; }
    static bool cancelPending { get => State.CancelPending; set => State.CancelPending = value; }
    static bool waitingForPress { get => State.WaitingForPress; set => State.WaitingForPress = value; }

    public static float GetJoystickRadius => Instance?.joystickRadius ?? 0f;
    public Camera? GetCamera => currentCamera;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        LeftRightAreaTouch = new InputLeftRightAreaTouch();
        IsFirstTouch = IsTouch = IsTouchEnd = IsTouchCancelled = false;
        holds = 0;
        cancelPending = waitingForPress = false;
        if (EngineRuntime.Current is { } runtime && runtime.GetModule<FirstFingerReader>() is null)
            runtime.AddModule(new FirstFingerReader());
    }

    /// <summary>
    /// Reads the finger at the start of each frame, right after the pointer itself, so the physics
    /// steps and every Update of the frame see the same state.
    /// </summary>
    sealed class FirstFingerReader : IEngineModule
    {
        public void BeginFrame()
        {
            if (Instance is not null) ReadFinger(PointerInput.Current);
        }
    }

    /// <summary>
    /// Something takes the whole app (a full-screen advertisement): the touch in progress ends as
    /// cancelled on the next frame, and no touch reaches the game until it lets go and the finger presses anew.
    /// </summary>
    public static void HoldBack()
    {
        holds++;
        if (IsFirstTouch || IsTouch) cancelPending = true;
    }

    public static void LetGo()
    {
        if (holds == 0) return;
        holds--;
        // The lift of the tap that closed it belongs to it too.
        if (holds == 0) waitingForPress = true;
    }

    /// <summary>One frame's touch state from the pointer (none: no touch this frame).</summary>
    internal static void ReadFinger(PointerInput? pointer)
    {
        var phase = pointer?.Phase ?? TouchPhase.None;
        IsTouchCancelled = cancelPending;
        if (cancelPending)
        {
            cancelPending = false;
            IsFirstTouch = IsTouch = false;
            IsTouchEnd = true;
            return;
        }
        if (holds > 0 || (waitingForPress && phase != TouchPhase.Began))
        {
            IsFirstTouch = IsTouch = IsTouchEnd = false;
            return;
        }
        waitingForPress = false;
        if (phase == TouchPhase.None)
        {
            IsFirstTouch = IsTouch = IsTouchEnd = false;
            return;
        }
        FingerPosition = pointer!.Position;
        IsFirstTouch = phase == TouchPhase.Began;
        IsTouch = phase is TouchPhase.Moved or TouchPhase.Stationary;
        IsTouchEnd = phase == TouchPhase.Ended;
    }

    static Camera? ActiveCamera => Instance?.currentCamera;
    static Vector3 FingerScreenPoint => new(FingerPosition, 0f);

    public static Vector2 GetFingerScreenToViewportPoint()
    {
        if (ActiveCamera is not { } camera) return Vector2.Zero;
        var p = camera.ScreenToViewportPoint(FingerScreenPoint);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 GetFingerScreenToWorldPoint()
    {
        if (ActiveCamera is not { } camera) return Vector2.Zero;
        var p = camera.ScreenToWorldPoint(FingerScreenPoint);
        return new Vector2(p.X, p.Y);
    }

    public static Ray GetFingerCameraRay() =>
        ActiveCamera is { } camera ? camera.ScreenPointToRay(FingerScreenPoint) : default;

    public void SetTouchableArea(InputAreaProperty area) => TouchableAreaProperty = area;

    public static void SetLeftRightAreaEnableState(bool enable) => IsLeftRightAreaEnable = enable;

    /// <summary>Left or right half of the viewport; exactly the middle is neither.</summary>
    public static void SetLeftRightAreaTouches()
    {
        var x = GetFingerScreenToViewportPoint().X;
        LeftRightAreaTouch.SetLeftTouch(x < halfOfScreen && IsTouch);
        LeftRightAreaTouch.SetRightTouch(x > halfOfScreen && IsTouch);
    }
}

public sealed class InputLeftRightAreaTouch
{
    public bool IsLeftTouch { get; private set; }
    public bool IsRightTouch { get; private set; }
    public void SetLeftTouch(bool value) => IsLeftTouch = value;
    public void SetRightTouch(bool value) => IsRightTouch = value;
}
