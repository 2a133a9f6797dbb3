using System.Numerics;
using Engine;

namespace Billiards;

/// <summary>
/// Fits the game camera's orthographic size to the screen. On its first frame: the design aspect over the
/// screen's short-over-long aspect times the target size, never below 5. The match and the tutorial then set
/// their own fits through <see cref="SetRatio"/> and move the camera object (<see cref="MatchFit"/>,
/// <see cref="GuideFit"/>).
/// </summary>
public sealed class GameCameraAdaption : Component
{
    /// <summary>Screen height over width at the design resolution, and from there to 20:9.</summary>
    private const float DesignLongAspect = 1.7786666f, LongAspectSpan = 0.4435557f;

    public float _designWidth = 750;
    public float _designHeight = 1334;
    public float _targetSize = 5;

    public Camera? Camera => Get<Camera>();

    /// <summary>The pool table's camera "GameCamera" with its fit, which the match and the tutorial find it by.</summary>
    public static Camera CreateTableCamera()
    {
        var camera = QuorFrame.ModuleScenes.CreateGameCamera();
        camera.SceneObject.Add<GameCameraAdaption>();
        return camera;
    }

    protected override void OnStart()
    {
        if (Camera is { } camera) camera.OrthographicSize = FirstFitSize(Device.ScreenWidth, Device.ScreenHeight);
    }

    /// <summary>The orthographic size becomes the target size times <paramref name="radio"/>.</summary>
    public void SetRatio(float radio)
    {
        if (Camera is { } camera) camera.OrthographicSize = _targetSize * radio;
    }

    public float FirstFitSize(int width, int height)
    {
        float s = (float)Math.Min(width, height) / Math.Max(width, height);
        return MathF.Max(_designWidth / _designHeight / s * _targetSize, 5);
    }

    /// <summary>The table's fit: ratio 1.15 at the design aspect to 1.2 at 20:9, the camera from 0.5 up the table down to 0.</summary>
    public static (float Ratio, Vector3 CameraPosition) MatchFit(int width, int height)
    {
        float t = LongAspectProgress(width, height);
        return (Lerp(1.15f, 1.2f, t), new Vector3(0, Lerp(0.5f, 0, t), -10));
    }

    /// <summary>The tutorial's fit: ratio 1.3 at the design aspect to 1.2 at 20:9, the camera 1.5 up the table.</summary>
    public static (float Ratio, Vector3 CameraPosition) GuideFit(int width, int height) =>
        (Lerp(1.2f, 1.3f, 1 - LongAspectProgress(width, height)), new Vector3(0, 1.5f, -10));

    /// <summary>0 at the design aspect, 1 at 20:9, unclamped.</summary>
    private static float LongAspectProgress(int width, int height) => ((float)height / width - DesignLongAspect) / LongAspectSpan;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);
}
