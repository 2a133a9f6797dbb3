using System.Numerics;
using Engine;
using Engine.Animation;

/// <summary>
/// The preview scene's camera, a child of the object whose animator plays the part animations. While an
/// animation plays it moves the camera; once it has ended the camera takes over from where it was left and,
/// unless the head or the sign is shown, one finger (the mouse stands in for it) turns the view around
/// <see cref="targetPos"/> at a fixed distance. Runs after all per-frame updates, so it has the last word
/// over the animated pose.
/// </summary>
public sealed class CameraController : Component
{
    public Transform? targetPos;
    /// <summary>Degrees of turn per pixel of finger travel.</summary>
    public float touchSensitivity = 0.2f;
    /// <summary>Rate (per second) at which the view follows the target angles.</summary>
    public float damper = 5;
    public Range angleRange = new(-90, 90);
    public bool canRotation_X = true;
    public bool canRotation_Y = true;
    public bool canScale = true;
    public Vector2 targetAngles;
    public Animator? animator;
    /// <summary>True when no part animation is running; cleared and set by <see cref="ChangeRocket"/> too.</summary>
    public bool animatorFinished;
    public MouseSettings mouseSettings = new(0, 10, 10);
    /// <summary>Not used: the distance stays as measured when the last animation ended.</summary>
    public Range distanceRange = new(1, 10);

    // Two-finger bookkeeping: pinching changes the target distance, which is never applied.
    public bool m_IsSingleFinger;
    public Vector2 oldPosition1, oldPosition2;
    public float targetDistance;

    private Vector2 _lastPointer;
    private bool _wasHeld;

    /// <summary>The applied angles in degrees: x the pitch, y the yaw.</summary>
    public Vector2 CurrentAngles { get; set; }
    /// <summary>The applied distance from <see cref="targetPos"/>.</summary>
    public float CurrentDistance { get; set; }

    /// <summary>The instance created last; read by <see cref="ChangeRocket"/>.</summary>
    public static CameraController? Instance { get; private set; }

    static CameraController() => ProcessState.Register(static () => Instance = null);

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => animator = SceneObject.Parent?.Get<Animator>();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>An angle above 180 becomes its negative turn (350 gives -10); others stay.</summary>
    public static float CheckAngle(float value) => value > 180 ? value - 360 : value;

    protected override void OnLateUpdate()
    {
        var type = ChangeRocket.Inst?.m_RocketInfo.type;
        if (!animatorFinished && animator != null)
        {
            float t = animator.NormalizedTime;
            bool backward = type is "color" or "quit";
            if (backward ? t <= 0 : t >= 1)
            {
                animatorFinished = true;
                var euler = Transform.EulerAngles;
                targetAngles = CurrentAngles = new Vector2(CheckAngle(euler.X), CheckAngle(euler.Y));
                targetDistance = CurrentDistance = targetPos == null ? 0 : Vector3.Distance(Transform.Position, targetPos.Position);
            }
        }
        if (!animatorFinished || type is "icon" or "sign") return;
        AroundByMobileInput();
    }

    /// <summary>One frame of the one-finger orbit; the mouse button held stands in for the finger.</summary>
    public void AroundByMobileInput()
    {
        var delta = PointerTravel(held: Input.PointerHeld);
        if (delta is { } d && d != Vector2.Zero)
        {
            targetAngles.Y += d.X * touchSensitivity;
            targetAngles.X -= d.Y * touchSensitivity;
            ClampPitch();
        }
        Follow();
    }

    /// <summary>The mouse orbit: held button turns, the wheel changes the (unapplied) target distance.</summary>
    public void AroundByMouseInput()
    {
        var delta = PointerTravel(held: Input.PointerHeld && mouseSettings.mouseButtonID == 0);
        if (delta is { } d)
        {
            targetAngles.Y += d.X * mouseSettings.pointerSensitivity;
            targetAngles.X -= d.Y * mouseSettings.pointerSensitivity;
            ClampPitch();
        }
        if (canScale) targetDistance -= Input.WheelThisFrame * mouseSettings.wheelSensitivity;
        Follow();
    }

    /// <summary>The pointer's travel this frame with y up, while it stays held; null when it is not held over two frames.</summary>
    private Vector2? PointerTravel(bool held)
    {
        var position = Input.PointerPosition;
        Vector2? travel = held && _wasHeld ? new Vector2(position.X - _lastPointer.X, _lastPointer.Y - position.Y) : null;
        m_IsSingleFinger = held;
        _wasHeld = held;
        _lastPointer = position;
        return travel;
    }

    private void ClampPitch() => targetAngles.X = Math.Clamp(CheckAngle(targetAngles.X), angleRange.min, angleRange.max);

    private void Follow()
    {
        CurrentAngles = Vector2.Lerp(CurrentAngles, targetAngles, MathF.Min(1, damper * Time.DeltaTime));
        if (!canRotation_X) targetAngles.Y = 0;
        if (!canRotation_Y) targetAngles.X = 0;
        Transform.Rotation = Rotations.Euler(CurrentAngles.X, CurrentAngles.Y, 0);
        if (targetPos != null) Transform.Position = targetPos.Position - Transform.Forward * CurrentDistance;
    }
}
