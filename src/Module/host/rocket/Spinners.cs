using System.Globalization;
using System.Numerics;
using Engine;
using Flutter;

/// <summary>A test spinner: turns its object about the vertical axis, 100 degrees a second.</summary>
public sealed class Rotate : Component
{
    public Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    protected override void OnUpdate()
    {
        angle.Y += 100 * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}

/// <summary>
/// A test spinner the host can set going: turns its object by ten times <see cref="RotateAmount"/> degrees a
/// second about its own axes, and tells the host when a touch begins over any collider.
/// </summary>
public sealed class Rotatee : Component
{
    public const string TouchedText = "The cube feels touched.";

    public Vector3 RotateAmount;

    protected override void OnStart() => RotateAmount = Vector3.Zero;

    protected override void OnUpdate()
    {
        Transform.Rotate(RotateAmount * Time.DeltaTime * 10);
        if (!Input.PointerPressedThisFrame || Camera.Main is not { } camera) return;
        var pointer = Input.PointerPosition;
        var ray = camera.ScreenPointToRay(new Vector2(pointer.X, camera.TargetHeight - pointer.Y));
        if (Physics3D.Raycast(ray, out _)) ZerarMessageManager.Instance.SendMessageToFlutter(TouchedText);
    }

    /// <summary>Sets the turning speed on all three axes from a decimal number; other text is logged and ignored.</summary>
    [HostMessage]
    public void SetRotationSpeed(string message)
    {
        if (!float.TryParse(message, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) || !float.IsFinite(a))
        {
            Log.Warning($"Rotatee: \"{message}\" is not a number");
            return;
        }
        RotateAmount = new Vector3(a, a, a);
    }
}
