using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Billiards;

/// <summary>
/// The aiming aid: a line from the cue ball to the ghost ball (where the cue ball first touches something),
/// the ghost white for a legal first contact and red otherwise, and two short path lines from the ghost: the
/// object ball's run and the cue ball's glance. The component's own object is the line: placed on the cue
/// ball and turned so its up axis points at the ghost; the line picture's local x scale is
/// <see cref="CGameData.DrawLinePixelScale"/> per unit of length. A redraw casts twice at most and allocates
/// nothing.
/// </summary>
public sealed class GuideLineComponent : BaseGameComponent
{
    /// <summary>Two ball centres this close or closer touch.</summary>
    public const float TouchDistance = 2 * CGameData.BallRadius;

    /// <summary>The cue-ball path line shows only when it turns further than this from the way back to the cue ball.</summary>
    public const float WhiteLineMinAngle = 45;

    /// <summary>Added to the line's direction to turn the picture's up axis onto it.</summary>
    public const float DirectionOffset = -90;

    private SceneObject? _drawLinePic;
    private SceneObject? _drawLineCorner;
    private SceneObject? _drawCircle;
    private SceneObject? _drawCirCleWhite;
    private SceneObject? _drawCircleRed;
    private SceneObject? _reflectedLine;
    private SceneObject? _whiteBallReflectedLine;
    private int _defaultMask;
    private int _cornerMask;

    /// <summary>The cue ball of the latest drawing.</summary>
    public Ball? whiteBall;

    /// <summary>The ghost circle's world x and y; (0, 0) without a circle.</summary>
    public Vector2 DrawCirclePos => _drawCircle == null ? Vector2.Zero : Plane(_drawCircle.Transform.Position);

    /// <summary>The length of the latest line, in table units.</summary>
    public float LineLength { get; private set; }

    /// <summary>The ghost shows its red look: the ball hit first is not a legal first contact.</summary>
    public bool IsRed => _drawCircleRed is { ActiveSelf: true };

    public SceneObject? ReflectedLine => _reflectedLine;
    public SceneObject? WhiteBallReflectedLine => _whiteBallReflectedLine;
    public SceneObject? LinePicture => _drawLinePic;
    public SceneObject? LineCorner => _drawLineCorner;

    protected override void OnCreate()
    {
        _drawLinePic = SceneObject.Find("DrawLine");
        _drawLineCorner = SceneObject.Find("DrawLineCorner");
        _drawCircle = SceneObject.Find("DrawCircle");
        _drawCirCleWhite = SceneObject.Find("DrawCircle/White");
        _drawCircleRed = SceneObject.Find("DrawCircle/Red");
        _reflectedLine = SceneObject.Find("ReflectedLine");
        _whiteBallReflectedLine = SceneObject.Find("WhiteBallReflectedLine");
        _defaultMask = PhysicsLayers.GetMask(PhysicsLayers.Default);
        _cornerMask = PhysicsLayers.GetMask("TableCorner");
    }

    public override void Reset() => Hide();

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Draws the aid for a cue rotation of <paramref name="angle"/> degrees; the ball list is not read.</summary>
    public void DrawGuideLine(float angle, Ball? whiteBall, List<Ball>? listBall)
    {
        Show();
        double a = angle * Math.PI / 180;
        ShowGuideLine(new Vector2((float)Math.Sin(a), (float)-Math.Cos(a)), null, whiteBall, CGameData.BallRadius);
    }

    /// <summary>The tutorial's line: straight from the cue ball to <paramref name="end"/>, the ghost on it, no path lines.</summary>
    public void DrawGuideLine(Vector2 end, Ball? _whiteBall)
    {
        Show();
        ResetData();
        whiteBall = _whiteBall;
        if (_whiteBall == null) return;
        var c = _whiteBall.Transform.Position;
        var c2 = Plane(c);
        var d = Vector2.Normalize(end - c2);
        var s = c2 + (CGameData.BallRadius + 0.1f) * d;
        SetGuideLineLength(ParentDistance(s, end));
        SetGuideLinePos(c);
        SetGuideLineDirection(new Vector3(0, 0, Utility.GetAngleByVector2(end - c2)));
        SetGuideCirclePos(new Vector3(end, 0));
        HideReflectedLine();
    }

    /// <summary>The drawing for a unit aiming direction <paramref name="d"/> and ball radius <paramref name="r"/>.</summary>
    public void ShowGuideLine(Vector2 d, List<Ball>? listBall, Ball? whiteBall, float r)
    {
        ResetData();
        if (whiteBall == null) return;
        var c = whiteBall.Transform.Position;
        var c2 = Plane(c);
        float theta = (float)(Utility.GetAngleByVector2(d) * Math.PI / 180);
        var s = c2 + (r + 0.1f) * new Vector2(MathF.Cos(theta), MathF.Sin(theta));
        float R = CueComponent.CueBallCastRadius(whiteBall);
        var hit = Physics.CircleCast(s, R, d, float.PositiveInfinity, _defaultMask, whiteBall.Rigidbody);
        var hitBall = hit ? hit.SceneObject?.Get<Ball>() : null;
        bool touching = false;
        Vector2? ghost = null;
        if (hitBall != null)
        {
            var o = Plane(hitBall.Transform.Position);
            if (Vector2.Distance(o, c2) <= TouchDistance)
            {
                var away = Vector3.Normalize(hitBall.Transform.Position - c);
                ghost = o - 2 * R * new Vector2(away.X, away.Y);
                touching = true;
            }
            else
            {
                ghost = o + 2 * R * Vector2.Normalize(hit.Point - o);
            }
            CheckCanHit(hitBall);
        }
        else
        {
            // A cast into a pocket mouth meets nothing on "Default": the corner pieces behind it still place the ghost.
            ghost = hit ? hit.Point - R * d : null;
            var corner = Physics.CircleCast(s, R, d, float.PositiveInfinity, _cornerMask, whiteBall.Rigidbody);
            if (corner) ghost = ClampToBorders(corner.Point, R) ?? ghost ?? corner.Point - R * d;
        }
        if (ghost is { } g)
        {
            SetGuideLineDirection(new Vector3(0, 0, Utility.GetAngleByVector2(g - c2)));
            float length = touching ? 0 : ParentDistance(s, g);
            if (Vector2.Distance(g, c2) < TouchDistance) length = 0;
            SetGuideLineLength(length);
            SetGuideLinePos(c);
            SetGuideCirclePos(new Vector3(g, 0));
        }
        this.whiteBall = whiteBall;
        if (hitBall != null) ShowReflectedLine(hit);
        else HideReflectedLine();
    }

    /// <summary>
    /// A corner-piece contact beyond a cushion line puts the ghost on that line, checked in the order top,
    /// bottom, left, right; null when the contact lies inside all four.
    /// </summary>
    public static Vector2? ClampToBorders(Vector2 p, float R)
    {
        var data = GameController.Instance.GameData;
        if (p.Y > data.TableTopBorderWorldPos.Y) return new Vector2(p.X, data.TableTopBorderWorldPos.Y - R);
        if (p.Y < data.TableBottomBorderWorldPos.Y) return new Vector2(p.X, data.TableBottomBorderWorldPos.Y + R);
        if (p.X < data.TableLeftBorderWorldPos.X) return new Vector2(data.TableLeftBorderWorldPos.X + R, p.Y);
        if (p.X > data.TableRightBorderWorldPos.X) return new Vector2(data.TableRightBorderWorldPos.X - R, p.Y);
        return null;
    }

    /// <summary>The ghost's look for the ball that would be hit first: red when the player to move may not strike it first.</summary>
    public void CheckCanHit(Ball? hitBall)
    {
        if (hitBall == null) return;
        bool legal = true;
        var players = PlayerDataController.Instance;
        bool myRound = GameController.Instance.IsMyRound;
        var current = players.GetCurPlayerData();
        if (current != null)
        {
            if (myRound) legal = FirstContactRule.IsLegalFor(hitBall.BallNum, current);
            if (current.BallType == EnumBallType.None) legal = legal && hitBall.BallNum != 8;
        }
        // One device playing both seats judges the other seat's turn by that seat's group.
        if (CGameData.IsSingle && !myRound && players.GetOpponentPlayerData() is { } opponent)
            legal = FirstContactRule.IsLegalFor(hitBall.BallNum, opponent);
        _drawCircleRed?.SetActive(!legal);
        _drawCirCleWhite?.SetActive(legal);
    }

    /// <summary>The object ball's run: from the ghost through the contact point (straight on when the balls touch).</summary>
    public void ShowReflectedLine(RaycastHit2D hit)
    {
        if (!hit || _reflectedLine == null || whiteBall == null || hit.SceneObject == null) return;
        var c = Plane(whiteBall.Transform.Position);
        var q = DrawCirclePos;
        var o = Plane(hit.SceneObject.Transform.Position);
        float angle = Vector2.Distance(o, c) <= TouchDistance ? 0 : SignedAngle(q - c, hit.Point - q);
        var t = _reflectedLine.Transform;
        t.LocalEulerAngles = new Vector3(t.LocalEulerAngles.X, t.LocalEulerAngles.Y, angle);
        _reflectedLine.SetActive(true);
        t.Position = new Vector3(q, t.Position.Z);
        ShowWhiteBallReflectedLine(hit);
    }

    /// <summary>
    /// The cue ball's glance: its travel mirrored on the contact normal, shown only when it turns further than
    /// <see cref="WhiteLineMinAngle"/> from the way back to the cue ball.
    /// </summary>
    public void ShowWhiteBallReflectedLine(RaycastHit2D hit)
    {
        if (!hit || _whiteBallReflectedLine == null || whiteBall == null || hit.SceneObject == null) return;
        var c = Plane(whiteBall.Transform.Position);
        var q = DrawCirclePos;
        var o = Plane(hit.SceneObject.Transform.Position);
        float angle;
        if (Vector2.Distance(o, c) <= TouchDistance)
        {
            angle = 180;
        }
        else
        {
            var n = Vector2.Normalize(hit.Point - o);
            var i = q - c;
            angle = SignedAngle(i, i - 2 * Vector2.Dot(i, n) * n);
        }
        var t = _whiteBallReflectedLine.Transform;
        t.LocalEulerAngles = new Vector3(t.LocalEulerAngles.X, t.LocalEulerAngles.Y, angle);
        _whiteBallReflectedLine.SetActive(UnsignedAngle(c - q, Plane(t.Up)) > WhiteLineMinAngle);
        float z = _reflectedLine?.Transform.Position.Z ?? t.Position.Z;
        t.Position = new Vector3(q, z);
    }

    public void HideReflectedLine()
    {
        _reflectedLine?.SetActive(false);
        HideWhiteBallReflectedLine();
    }

    public void HideWhiteBallReflectedLine() => _whiteBallReflectedLine?.SetActive(false);

    public void ResetData()
    {
        _drawCirCleWhite?.SetActive(true);
        _drawCircleRed?.SetActive(false);
    }

    /// <summary>The picture's x scale becomes <see cref="CGameData.DrawLinePixelScale"/> × length; the corner shows while the line has a length.</summary>
    public void SetGuideLineLength(float length)
    {
        LineLength = length;
        if (_drawLinePic != null)
        {
            var scale = _drawLinePic.Transform.LocalScale;
            _drawLinePic.Transform.LocalScale = new Vector3(CGameData.DrawLinePixelScale * length, scale.Y, scale.Z);
        }
        _drawLineCorner?.SetActive(length > 0);
    }

    public void SetGuideLinePos(Vector3 pos) => Transform.Position = new Vector3(pos.X, pos.Y, Transform.Position.Z);

    /// <summary>World rotation (0, 0, z + <see cref="DirectionOffset"/>): the up axis points along angle z.</summary>
    public void SetGuideLineDirection(Vector3 eulerAngles) =>
        Transform.EulerAngles = new Vector3(eulerAngles.X, eulerAngles.Y, eulerAngles.Z + DirectionOffset);

    public void SetGuideCirclePos(Vector3 pos)
    {
        if (_drawCircle == null) return;
        _drawCircle.Transform.Position = new Vector3(pos.X, pos.Y, _drawCircle.Transform.Position.Z);
    }

    /// <summary>The distance between two table points measured in the line object's parent's space.</summary>
    private float ParentDistance(Vector2 a, Vector2 b)
    {
        var parent = Transform.Parent;
        if (parent == null) return Vector2.Distance(a, b);
        return Vector3.Distance(parent.InverseTransformPoint(new Vector3(a, 0)), parent.InverseTransformPoint(new Vector3(b, 0)));
    }

    /// <summary>The signed angle in degrees turning <paramref name="from"/> onto <paramref name="to"/>, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathUtility.RadianToAngle(MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)));

    private static float UnsignedAngle(Vector2 a, Vector2 b) => MathF.Abs(SignedAngle(a, b));

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Y);
}
