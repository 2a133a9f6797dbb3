using System.Numerics;
using QuorFrame;

namespace Pb.Billiards;

/// <summary>
/// Positions, rotations, the cue angle and the power travel as value × 100000 computed in single
/// precision and truncated toward zero (2.425 as 242500, 1.3 as 129999), and read back as n / 100000.
/// </summary>
public static class BilliardsFixedPoint
{
    public const int Decimals = 5;

    public static int Encode(float value) => ProtoUtility.ConvertProtoToInt32(value, Decimals);

    public static float Decode(int wire) => ProtoUtility.ConvertProtoIntToFloat(wire, Decimals);

    public static Postion ToPostion(Vector2 position) => new() { X = Encode(position.X), Y = Encode(position.Y) };

    public static Vector2 ToVector2(this Postion position) => new(Decode(position.X), Decode(position.Y));

    public static Rotation ToRotation(Vector3 eulerDegrees) =>
        new() { X = Encode(eulerDegrees.X), Y = Encode(eulerDegrees.Y), Z = Encode(eulerDegrees.Z) };

    public static Vector3 ToVector3(this Rotation rotation) =>
        new(Decode(rotation.X), Decode(rotation.Y), Decode(rotation.Z));

    /// <param name="angleDegrees">The cue's rotation about the table normal.</param>
    /// <param name="power">Stroke strength from 0 to 1.</param>
    public static Cue ToCue(float angleDegrees, float power) => new() { Angle = Encode(angleDegrees), Power = Encode(power) };

    public static float AngleDegrees(this Cue cue) => Decode(cue.Angle);

    public static float PowerValue(this Cue cue) => Decode(cue.Power);
}
