using System.Numerics;
using Engine;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The sixteen balls of the table, on "Container/TableContainer/BallContainer": made from the "Ball" template
/// beside the container, racked for the break or built from the server's table, snapped to it, asked about
/// (all stopped, on the table, pocketed in order, of a group), saved and restored for the undo of a shot, and
/// destroyed. Local positions in the container, the cushion objects' local positions and world positions
/// are one frame: the scene keeps the container and the cushions' parent at the table's origin, unscaled.
/// </summary>
public sealed class BallComponent : BaseGameComponent
{
    public const string BallTemplateName = "Ball";

    /// <summary>Distance between neighbouring centres in the rack: 0.01 between balls of diameter 0.35.</summary>
    public const float RackGap = 0.36f;

    /// <summary>The rack's apex stands this fraction of the table's length up from the centre.</summary>
    public const float ApexFraction = 0.156f;

    /// <summary>Kept between a ball's centre and a cushion line beyond the radius.</summary>
    private const float CushionMargin = CGameData.BallRadius + 0.1f;

    private static readonly int[] SolidPool = { 2, 3, 4, 5, 6, 7 };
    private static readonly int[] StripePool = { 9, 10, 11, 12, 13, 14, 15 };

    /// <summary>Eight directions of the free-spot search, in the order tried; diagonals are not normalised.</summary>
    private static readonly Vector2[] SearchDirections =
    {
        new(-1, 0), new(0, -1), new(1, 0), new(0, 1), new(-1, -1), new(-1, 1), new(1, -1), new(1, 1),
    };

    private SceneObject? _ball;
    private Ball? _whiteBall;
    private readonly List<Ball> _listBall = new();
    private readonly Dictionary<int, Ball> _dictBall = new();
    private Vector2 _initPosCenter;
    private float _initPosGap;
    private bool _bInitComplete;

    /// <summary>Draws the rack's numbers; unseeded, since only the breaker racks and the others copy its table.</summary>
    internal static Random Random = Random.Shared;

    static BallComponent() => ProcessState.Register(static () => Random = Random.Shared);

    private static GameData GameData => GameController.Instance.GameData;

    protected override void OnCreate() => InitUI();

    private void InitUI() => _ball = SceneObject.Parent?.Find(BallTemplateName);

    public override void Reset()
    {
        _bInitComplete = false;
        ResetAllBalls();
    }

    public bool IsInitComplete() => _bInitComplete;

    /// <summary>All sixteen balls made here and racked, then the snapshot saved.</summary>
    public void CreateBall()
    {
        for (int n = 0; n < CGameData.BallCount; n++)
        {
            var ball = NewBall();
            if (n == 0)
            {
                _whiteBall = ball;
                ball.Init(EnumBallType.White);
                ball.BallNum = 0;
            }
            else
            {
                ball.BallNum = n;
                ball.Init(BallUtility.BallNumToBallType(n));
                _listBall.Add(ball);
            }
        }
        _initPosCenter = new Vector2(0, ApexFraction * GameData.TableSize.Y);
        _initPosGap = RackGap;
        ResetAllBalls();
        _bInitComplete = true;
        QuorLog.Log($"_whiteBall.transform.localPosition = {_whiteBall!.Transform.LocalPosition}");
        SaveLastRoundValue();
    }

    /// <summary>The breaker's rack, sent to the server with the cue's aim unless the table plays both sides.</summary>
    public void CreateBallNet(float angle, float power)
    {
        CreateBall();
        if (!CGameData.IsSingle && _whiteBall != null)
            SocketController.Instance.InputInit(_listBall, _whiteBall, angle, power);
    }

    /// <summary>Balls built from the server's table (each list may be absent); used while the set is empty; saves no snapshot.</summary>
    public void CreateBallWithInfo(MBall? mCueBall, List<MBall>? mBalls, List<MHoledBall>? mHoledBalls)
    {
        if (mCueBall != null)
        {
            var cue = NewBall();
            _whiteBall = cue;
            cue.Init(EnumBallType.White);
            cue.BallNum = 0;
            cue.SetPosition(mCueBall.Pos);
            cue.SetRotation(mCueBall.Rotation);
        }
        foreach (var m in mBalls ?? Enumerable.Empty<MBall>())
        {
            var ball = AddObjectBall(m.Id);
            ball.SetPosition(m.Pos);
            ball.SetRotation(m.Rotation);
        }
        foreach (var m in mHoledBalls ?? Enumerable.Empty<MHoledBall>())
            AddObjectBall(m.Id).RefreshInHole(m.Hole);
        _bInitComplete = true;
    }

    /// <summary>
    /// Snaps the balls to the server's table: listed balls stop there and show, the cue ball moves (its
    /// visibility is the controller's), pocketed ones hide in their pocket; unlisted balls stop where they are.
    /// A number the set lacks is logged and skipped, the rest still applied.
    /// </summary>
    public void RefreshBall(MBall? mCueBall, List<MBall>? mBalls, List<MHoledBall>? mHoledBalls)
    {
        if (_dictBall.Count == 0) return;
        foreach (var ball in _listBall) ball.ResetRigidbody();
        foreach (var m in mBalls ?? Enumerable.Empty<MBall>())
        {
            if (Lookup(m.Id) is not { } ball) continue;
            ball.SetPosition(m.Pos);
            ball.SetRotation(m.Rotation);
            ball.SceneObject.SetActive(true);
        }
        if (mCueBall != null && _whiteBall != null)
        {
            _whiteBall.SetPosition(mCueBall.Pos);
            _whiteBall.SetRotation(mCueBall.Rotation);
        }
        foreach (var m in mHoledBalls ?? Enumerable.Empty<MHoledBall>())
            Lookup(m.Id)?.RefreshInHole(m.Hole);
    }

    /// <summary>
    /// The rack: the cue ball on the break line (-TableSize.y / 4), the triangle's apex toward it, rows toward
    /// +y running from +x to -x; 1 at the apex, 8 in the centre, stripes on odd slots, solids on even ones.
    /// </summary>
    public void ResetAllBalls()
    {
        if (_whiteBall == null) return;
        _whiteBall.SetLocalPosition(new Vector2(0, -0.5f * GameData.TableSize.Y + 0.25f * GameData.TableSize.Y));
        _whiteBall.Reset();
        var solids = new List<int>(SolidPool);
        var stripes = new List<int>(StripePool);
        int slot = 0;
        for (int row = 1; row <= 5 && slot < _listBall.Count; row++)
            for (int j = 0; j < row && slot < _listBall.Count; j++, slot++)
            {
                var ball = _listBall[slot];
                ball.SetLocalPosition(_initPosCenter + _initPosGap * new Vector2((row - 1) / 2f - j, (row - 1) * 0.8660254f));
                QuorLog.Log($"BallNum = {ball.BallNum}, BallPosition = {ball.Transform.Position}");
                ball.Reset();
                ball.BallNum = slot switch
                {
                    0 => 1,
                    4 => 8,
                    _ when slot % 2 == 1 || solids.Count == 0 => Draw(stripes),
                    _ => Draw(solids),
                };
                _dictBall[ball.BallNum] = ball;
            }
    }

    /// <summary>Keeps a re-spotted 8 inside the cushions and clear of the other balls.</summary>
    public void ResetEightBall()
    {
        var eight = _listBall.Find(static b => b.BallNum == 8);
        if (eight == null || CanPut(eight)) return;
        SetBallLocalPos(eight, GetEmptyPosition(eight));
    }

    /// <summary>Destroys every ball and empties the set.</summary>
    public void ClearAllBalls()
    {
        _whiteBall?.SceneObject.Destroy();
        _whiteBall = null;
        foreach (var ball in _listBall) ball.SceneObject.Destroy();
        _listBall.Clear();
        _dictBall.Clear();
        _bInitComplete = false;
    }

    /// <summary>The cue ball shown, at rest, at the world position ball in hand delivers.</summary>
    public void SetWhiteBallLocalPos(Vector2 pos)
    {
        if (_whiteBall == null) return;
        _whiteBall.Reset();
        _whiteBall.SetPosition(pos);
    }

    public void SetBallLocalPos(Ball? ball, Vector2 pos)
    {
        if (ball == null) return;
        ball.Reset();
        ball.SetLocalPosition(pos);
    }

    public void HitWhiteBall(float power, float angle) => _whiteBall?.Hit(power, angle);

    public void EnableWhiteBall(bool enable) => _whiteBall?.SceneObject.SetActive(enable);

    public void EnableWhiteBallArrow() => _whiteBall?.EnableArrow();

    public void DisableWhiteBallArrow() => _whiteBall?.DisableArrow();

    public void SaveLastRoundValue()
    {
        if (_whiteBall == null) return;
        _whiteBall.SaveLastRoundValue();
        foreach (var ball in _listBall) ball.SaveLastRoundValue();
    }

    public void ResetToLastRoundValue()
    {
        if (_whiteBall == null) return;
        _whiteBall.ResetToLastRoundValue();
        foreach (var ball in _listBall) ball.ResetToLastRoundValue();
    }

    public Ball? GetWhiteBall() => _whiteBall;

    public Vector2 GetWhiteBallPos() => _whiteBall == null ? Vector2.Zero : Plane(_whiteBall.Transform.Position);

    public Vector2 GetWhiteBallLocalPos() => _whiteBall == null ? Vector2.Zero : Plane(_whiteBall.Transform.LocalPosition);

    /// <summary>No ball, the cue ball included, is in Move; true without a cue ball.</summary>
    public bool IsAllBallMoveEnd()
    {
        if (_whiteBall == null) return true;
        if (_whiteBall.GetBallState() == EnumBallState.Move) return false;
        foreach (var ball in _listBall)
            if (ball.GetBallState() == EnumBallState.Move) return false;
        return true;
    }

    /// <summary>The object balls in rack slot order (the list itself).</summary>
    public List<Ball> GetAllBall() => _listBall;

    public List<EnumBallState> GetAllBallState() => _listBall.ConvertAll(static b => b.GetBallState());

    public List<Ball> GetAllActiveBall()
    {
        // Sized for the whole set at once: the list is made on every redraw of the guide line.
        var active = new List<Ball>(_listBall.Count);
        foreach (var ball in _listBall)
            if (ball.GetBallState() != EnumBallState.InHole) active.Add(ball);
        return active;
    }

    public List<Vector2> GetAllActiveBallPos() => GetAllActiveBall().ConvertAll(static b => Plane(b.Transform.LocalPosition));

    /// <summary>Pocketed object balls by pocket time, compared by the wrapping 32-bit difference, so a wrap of the clock keeps the order.</summary>
    public List<Ball> GetAllInHoleBall()
    {
        var list = GetAllInHoleBallNoSort();
        list.Sort(static (a, b) => Math.Sign(unchecked(a.InHoleTime - b.InHoleTime)));
        return list;
    }

    public List<Ball> GetAllInHoleBallNoSort() => _listBall.FindAll(static b => b.GetBallState() == EnumBallState.InHole);

    public List<Ball> GetMyBalls(EnumBallType myBallColor) =>
        _listBall.FindAll(b => b.GetBallState() != EnumBallState.InHole && BallUtility.BallNumToBallType(b.BallNum) == myBallColor);

    /// <summary>Hints the group's balls on the table; with none left, the 8.</summary>
    public void ShowMyBallTips(EnumBallType myBallColor)
    {
        if (myBallColor is not (EnumBallType.Stripe or EnumBallType.Solid)) return;
        var mine = GetMyBalls(myBallColor);
        if (mine.Count == 0) _listBall.Find(static b => b.BallNum == 8)?.ShowTipsTween();
        else foreach (var ball in mine) ball.ShowTipsTween();
    }

    /// <summary>
    /// Moves the ball inside the cushion margin (whatever the answer), then: true when no object ball on the
    /// table but itself lies within 2R on both axes (a square test).
    /// </summary>
    public bool CanPut(Ball checkBall)
    {
        var local = checkBall.Transform.LocalPosition;
        var (left, right, bottom, top) = Margins();
        float x = local.X, y = local.Y;
        if (x < left) x = left;
        if (local.X > right) x = right;
        if (y < bottom) y = bottom;
        if (local.Y > top) y = top;
        checkBall.Transform.LocalPosition = new Vector3(x, y, local.Z);
        const float reach = 2 * CGameData.BallRadius;
        foreach (var other in _listBall)
        {
            if (other.BallNum == checkBall.BallNum || other.GetBallState() == EnumBallState.InHole) continue;
            var o = other.Transform.LocalPosition;
            if (MathF.Abs(x - o.X) <= reach && MathF.Abs(y - o.Y) <= reach) return false;
        }
        return true;
    }

    /// <summary>
    /// The ball's place when no other object ball is within 2R of it; else the first free point inside the
    /// cushion margin on rings of 0.4 around it (left, down, right, up, then the diagonals, ring after ring).
    /// Past the 21 candidates it searches further rings, so it never answers a point off the cushion margin;
    /// only a table with no free point at all gives the last candidate tried.
    /// </summary>
    public Vector2 GetEmptyPosition(Ball checkBall)
    {
        var obstacles = GetAllActiveBall();
        obstacles.RemoveAll(b => b.BallNum == checkBall.BallNum);
        return EmptyPositionFrom(Plane(checkBall.Transform.LocalPosition), obstacles, $"ball {checkBall.BallNum}");
    }

    /// <summary>The same search from a local point, every object ball on the table an obstacle: where the cue ball in hand may go down.</summary>
    public Vector2 GetEmptyPosition(Vector2 start) => EmptyPositionFrom(start, GetAllActiveBall(), "the cue ball");

    private static Vector2 EmptyPositionFrom(Vector2 p0, List<Ball> obstacles, string who)
    {
        if (!IsTaken(p0, obstacles)) return p0;
        const float step = 2 * CGameData.BallRadius + 0.05f;
        var (left, right, bottom, top) = Margins();
        // Rings until one lies wholly beyond the table: the table's diagonal in steps bounds the search.
        int rings = (int)MathF.Ceiling(MathF.Max(right - left, top - bottom) / step) + 3;
        var c = p0;
        for (int i = 0; i < 8 * rings; i++)
        {
            int k = i / 8 + 1;
            c = p0 + SearchDirections[i % 8] * step * k;
            if (c.X < left || c.X > right || c.Y < bottom || c.Y > top || IsTaken(c, obstacles)) continue;
            return c;
        }
        QuorLog.Error($"no free spot on the table for {who}");
        return c;
    }

    private static bool IsTaken(Vector2 p, List<Ball> obstacles)
    {
        foreach (var o in obstacles)
            if (Vector2.Distance(Plane(o.Transform.LocalPosition), p) < 2 * CGameData.BallRadius) return true;
        return false;
    }

    /// <summary>The cushion lines less the margin a ball keeps from them, in the container's local frame.</summary>
    internal static (float Left, float Right, float Bottom, float Top) Margins()
    {
        var d = GameData;
        return (d.TableLeftBorder.X + CushionMargin, d.TableRightBorder.X - CushionMargin,
            d.TableBottomBorder.Y + CushionMargin, d.TableTopBorder.Y - CushionMargin);
    }

    private Ball? Lookup(int number)
    {
        if (_dictBall.TryGetValue(number, out var ball)) return ball;
        QuorLog.Error($"the server's table names ball {number}, which this table lacks; the rest is applied");
        return null;
    }

    private Ball AddObjectBall(int number)
    {
        var ball = NewBall();
        ball.BallNum = number;
        ball.Init(BallUtility.BallNumToBallType(number));
        _listBall.Add(ball);
        _dictBall[number] = ball;
        return ball;
    }

    /// <summary>A shown copy of the template in the container, placed at its origin, with a fresh <see cref="Ball"/>.</summary>
    private Ball NewBall()
    {
        var template = _ball ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no '{BallTemplateName}' beside it");
        var copy = TemplateCopies.Copy(template, SceneObject);
        copy.SetActive(true);
        ComUtility.Reset(copy.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy.Add<Ball>();
    }

    private static int Draw(List<int> pool)
    {
        int i = Random.Next(pool.Count);
        int n = pool[i];
        pool.RemoveAt(i);
        return n;
    }

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Y);
}
