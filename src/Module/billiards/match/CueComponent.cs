using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Tweening;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The cue, centred on the cue ball: its rotation about the view axis is the aim angle a (the shot runs along
/// (sin a, -cos a)), its picture "Pic" stands <see cref="RestDistance"/> up its local y axis and is pulled back
/// by the power. Aim changes on the local turn go to the match controller's aim sync; the shot is sent by
/// <see cref="SendHit"/> and played by <see cref="Hit"/> only when the server echoes it.
/// </summary>
public sealed class CueComponent : BaseGameComponent
{
    /// <summary>The picture's distance from the cue ball's centre at rest.</summary>
    public const float RestDistance = 2.55f;

    /// <summary>The stroke's length in seconds.</summary>
    public const float StrokeTime = 0.05f;

    /// <summary>How far from the cue ball's centre the reachability cast starts: the ball's radius and a gap.</summary>
    public const float CastStart = CGameData.BallRadius + 0.1f;

    private SceneObject? _goBallArmPic;
    private SceneObject? _goBallArmPic2;
    private SceneObject? _goLight;
    private readonly float _zPos = 0;
    private readonly float _yPos = RestDistance;
    private float _power;
    private readonly List<Ball> _aimCandidates = new();

    private SceneObject? goBallArmPic
    {
        get
        {
            if (_goBallArmPic == null) InitUI();
            return _goBallArmPic;
        }
    }

    private SceneObject? goLight
    {
        get
        {
            if (_goLight == null) InitUI();
            return _goLight;
        }
    }

    private static GameController Game => GameController.Instance;

    private Vector3 RestPosition => new(0, _yPos, _zPos);

    protected override void OnCreate() => InitUI();

    protected override void OnDestroy()
    {
        // A stroke cut short by the table closing strikes nothing.
        _goBallArmPic?.Transform.KillTweens();
        base.OnDestroy();
    }

    public void InitUI()
    {
        _goBallArmPic = SceneObject.Find("Pic");
        _goBallArmPic2 = SceneObject.Find("Pic/PicOther");
        _goLight = SceneObject.Find("Pic/Light");
    }

    public override void Reset()
    {
        SetAngle(180);
        Hide();
    }

    public float GetPower() => _power;

    /// <summary>Pulls the picture back by <paramref name="power"/> and syncs the aim (counted).</summary>
    public void SetPower(float power)
    {
        if (goBallArmPic is { } pic) pic.Transform.LocalPosition = new Vector3(pic.Transform.LocalPosition.X, _yPos + power, _zPos);
        _power = power;
        SyncAim(false);
    }

    /// <summary>A new aim: power 0, picture at rest, then the aim sync.</summary>
    public void SetRotation(float angle, bool forceSync)
    {
        _power = 0;
        if (goBallArmPic is { } pic) pic.Transform.LocalPosition = RestPosition;
        SetAngle(angle);
        SyncAim(forceSync);
    }

    /// <summary>Turns the aim by -<paramref name="angleDelta"/> (a positive delta turns clockwise).</summary>
    public void Rotate(float angleDelta) => SetRotation(GetAngle() - angleDelta, false);

    /// <summary>Sets the rotation without a sync: auto-aim and the aims of other clients or the server.</summary>
    public void SetAngle(float angle) => Transform.EulerAngles = new Vector3(0, 0, angle);

    /// <summary>The rotation read back in [0, 360).</summary>
    public float GetAngle()
    {
        float a = Transform.EulerAngles.Z % 360;
        if (a < 0) a += 360;
        return a >= 360 ? 0 : a;
    }

    public void SetPowerAndAngle(float power, float angle)
    {
        SetAngle(angle);
        SetPower(power);
    }

    /// <summary>
    /// Sends the local player's shot (not in single mode); whoever's turn it is, ball in hand is over. Nothing
    /// moves until the server's echo.
    /// </summary>
    public void SendHit()
    {
        var game = Game;
        if (game.IsMyRound && !CGameData.IsSingle) SocketController.Instance.InputHit(_power, GetAngle(), game.GameData.Ring);
        if (game.IsFreeRound) game.IsFreeRound = false;
    }

    /// <summary>
    /// The stroke: the glow on, the picture back to rest in <see cref="StrokeTime"/>, then
    /// <see cref="EnumEventUI.CueHitComplete"/> with the power it had, the sound, and the cue hidden.
    /// </summary>
    public void Hit()
    {
        goLight?.SetActive(true);
        var pic = goBallArmPic;
        if (pic == null) return;
        pic.Transform.KillTweens();
        pic.Transform.TweenLocalMove(RestPosition, StrokeTime).OnComplete(OnStrokeEnd);
    }

    private void OnStrokeEnd()
    {
        QuorEntry.Event.Emit(EnumEventUI.CueHitComplete, _power, GetAngle());
        _power = 0;
        QuorEntry.RequireAudio().PlaySound(CAudio.CueHit, false, 1.0f);
        goLight?.SetActive(false);
        Hide();
    }

    /// <summary>
    /// Puts the cue on <paramref name="pos"/> (keeping its depth); with <paramref name="fouceTarget"/> it turns
    /// toward the nearest ball the player to move may strike first and reaches, on the local turn only. A
    /// hidden cue is shown with its picture at rest.
    /// </summary>
    public void Show(Vector2 pos, EnumCueType cueType, bool fouceTarget)
    {
        Transform.Position = new Vector3(pos, Transform.Position.Z);
        if (fouceTarget) AutoAim();
        if (SceneObject.ActiveSelf) return;
        SceneObject.SetActive(true);
        if (goBallArmPic is { } pic) pic.Transform.LocalPosition = RestPosition;
        _goBallArmPic2?.SetActive(cueType == EnumCueType.Cue2);
    }

    public void Hide() => SceneObject.SetActive(false);

    private void AutoAim()
    {
        var balls = Game.Ball;
        if (balls == null) return;
        var from = balls.GetWhiteBallPos();
        _aimCandidates.Clear();
        _aimCandidates.AddRange(balls.GetAllActiveBall());
        // Whole hundredths: balls at the same truncated distance may come in either order.
        _aimCandidates.Sort((a, b) => Hundredths(a, from).CompareTo(Hundredths(b, from)));
        foreach (var ball in _aimCandidates)
        {
            var (legal, direction) = CanHit(ball);
            if (!legal) continue;
            if (!Game.IsMyRound) return;
            SetAngle(AngleFromDown(direction));
            if (!CGameData.IsSingle) Game.SendAngleAndPower(_power, GetAngle(), true);
            return;
        }
    }

    private static int Hundredths(Ball ball, Vector2 from) => (int)(Vector2.Distance(Plane(ball), from) * 100);

    /// <summary>The signed angle in degrees from (0, -1) to <paramref name="d"/>, counter-clockwise positive.</summary>
    public static float AngleFromDown(Vector2 d) => MathUtility.RadianToAngle(MathF.Atan2(d.X, -d.Y));

    /// <summary>
    /// Whether <paramref name="hitBall"/> may be struck first by the player to move and is the first body on
    /// "Default" along the straight path from the cue ball, with the vector from the cue ball to it; (true,
    /// (0, 0)) when the path meets nothing at all.
    /// </summary>
    public (bool Legal, Vector2 Direction) CanHit(Ball? hitBall)
    {
        if (hitBall == null) return (false, Vector2.Zero);
        var current = PlayerDataController.Instance.GetCurPlayerData();
        if (current != null && !FirstContactRule.Passes(hitBall.BallNum, current, Game.IsMyRound)) return (false, Vector2.Zero);
        var cue = Game.Ball?.GetWhiteBall();
        if (cue == null) return (true, Vector2.Zero);
        var c = Plane(cue);
        var d = Plane(hitBall) - c;
        var hit = CastFromCueBall(cue, d, PhysicsLayers.GetMask(PhysicsLayers.Default));
        if (!hit) return (true, Vector2.Zero);
        return hit.SceneObject?.Get<Ball>() == hitBall ? (true, d) : (false, Vector2.Zero);
    }

    /// <summary>
    /// A circle of the cue ball's collider half-width cast along <paramref name="d"/> from
    /// <see cref="CastStart"/> in front of the cue ball's centre, past the cue ball's own body.
    /// </summary>
    public static RaycastHit2D CastFromCueBall(Ball cue, Vector2 d, int layerMask)
    {
        float theta = (float)(Utility.GetAngleByVector2(d) * Math.PI / 180);
        var start = Plane(cue) + CastStart * new Vector2(MathF.Cos(theta), MathF.Sin(theta));
        return Physics.CircleCast(start, CueBallCastRadius(cue), d, float.PositiveInfinity, layerMask, cue.Rigidbody);
    }

    /// <summary>Half the width of the cue ball's collider bounds.</summary>
    public static float CueBallCastRadius(Ball cue) => (cue.SceneObject.Get<CircleCollider2D>()?.Bounds.Width ?? 0) / 2;

    private static Vector2 Plane(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    private void SyncAim(bool forceSync)
    {
        var game = Game;
        if (game.IsMyRound && !CGameData.IsSingle) game.SendAngleAndPower(_power, GetAngle(), forceSync);
    }
}
