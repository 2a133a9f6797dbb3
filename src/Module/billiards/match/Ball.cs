using System.Numerics;
using Engine;

namespace Billiards;

/// <summary>
/// A ball on the table: its number, its colour class, its face's rotation as it rolls, and once it drops,
/// the pocket and the moment. Its world position is its object's.
/// </summary>
public sealed class Ball : Component
{
    /// <summary>0 the cue ball, 1 to 7 solids, 8 the black, 9 to 15 stripes.</summary>
    public int Number;

    public EnumBallType BallType;

    /// <summary>The textured face's Euler angles in degrees.</summary>
    public Vector3 FaceRotation;

    /// <summary>The pocket it dropped into, counted from 1; 0 while on the table.</summary>
    public int HoleIndex;

    /// <summary>When it dropped: milliseconds of the local clock, cut to 32 bits; only orders pocketed balls.</summary>
    public int HoleTime;

    public Vector3 WorldPosition => Transform.Position;

    public Vector3 GetRotation() => FaceRotation;
}
