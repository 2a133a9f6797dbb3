/*
 * Each method wraps a property of the transform in a getter and a setter, passes them to the tween
 * engine and marks the transform as the tween's target. That mark is what KillTweens relies on, so
 * a new method here has to set it too. Rotations go through one shared helper, which chooses
 * between turning by an amount and blending Euler angles.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale. Each tween's target is the transform.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Own(Tweens.To(() => t.Position, v => t.Position = v, to, duration), t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Own(Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration), t);

    /// <summary>
    /// The setter reads the position afresh and replaces one axis, so tweens of X and Y can run
    /// together on the same transform.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float to, float duration) =>
        Own(Tweens.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, to, duration), t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float to, float duration) =>
        Own(Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration), t);

    public static Tweener<float> TweenMoveX(this Transform t, float to, float duration) =>
        Own(Tweens.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, to, duration), t);

    public static Tweener<float> TweenMoveY(this Transform t, float to, float duration) =>
        Own(Tweens.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Own(Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) =>
        t.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>Rotates to (or, with <see cref="RotateMode.LocalAxisAdd"/>, by) Euler angles in world space.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, euler, duration, mode, local: false);

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, euler, duration, mode, local: true);

    private static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        // RotateByTween sets its own target in its constructor, so this path does not need Own.
        if (mode == RotateMode.LocalAxisAdd) return Tweens.Register(new RotateByTween(t, euler, duration, local));
        Func<Vector3> get = local ? () => t.LocalEulerAngles : () => t.EulerAngles;
        Action<Vector3> set = local ? v => t.LocalEulerAngles = v : v => t.EulerAngles = v;
        // Only the blend differs: Fast wraps each axis difference into half a turn, while the
        // plain blend keeps the full difference, so 0 to 720 turns twice.
        var lerp = mode == RotateMode.Fast ? ShortestEuler : Lerps.Vec3;
        return Own(Tweens.Register(new Tweener<Vector3>(get, set, euler, duration, lerp, Lerps.Vec3Add, Lerps.Vec3Sub)), t);
    }

    /// <summary>
    /// From 350 to 10 the difference of -340 wraps to 20, so the angle passes 360 at half progress
    /// and ends at 370, the same direction as 10.
    /// </summary>
    private static readonly Func<Vector3, Vector3, float, Vector3> ShortestEuler = static (a, b, p) =>
        a + new Vector3(Wrap(b.X - a.X), Wrap(b.Y - a.Y), Wrap(b.Z - a.Z)) * p;

    private static float Wrap(float d)
    {
        // The remainder keeps the sign of d and lies within one turn either way, so a single
        // correction brings it into -180 to 180. Exactly half a turn keeps its sign.
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Generic so that callers get back the concrete tween type and can go on chaining on it.
    /// </summary>
    private static T Own<T>(T tween, Transform t) where T : Tween
    {
        tween.Target = t;
        return tween;
    }

    /// <summary>Kills the transform's tweens.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
