/*
 * Converts between radians and degrees; MathF.PI / 2 radians gives about 90.
 */
namespace Billiards;

public static class MathUtility
{
    public static float RadianToAngle(float radian) => radian * 180 / MathF.PI;

    public static float AngleToRadian(float angle) => angle * MathF.PI / 180;
}
