using System.Numerics;
using Engine;

namespace Billiards;

public static class Utility
{
    /// <summary>The design aspect 750 / 1334.</summary>
    private const float DesignAspect = 0.5622189f;

    /// <summary>The screen's aspect (width over height) over the design aspect.</summary>
    public static float GetCanvasRadio() => (float)Device.ScreenWidth / Device.ScreenHeight / DesignAspect;

    /// <summary>(sin a, cos a) of an angle in degrees.</summary>
    public static Vector2 GetVector2ByAngle(float angle)
    {
        float a = MathUtility.AngleToRadian(angle);
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>The signed angle in degrees from (1, 0) to <paramref name="direction"/>, counter-clockwise positive, -180 to 180.</summary>
    public static float GetAngleByVector2(Vector2 direction) => MathUtility.RadianToAngle(MathF.Atan2(direction.Y, direction.X));
}
