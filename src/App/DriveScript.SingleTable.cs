using System.Numerics;
using Billiards;
using Engine;

namespace App;

/// <summary>
/// "play-single [SECONDS]": plays the single-player table to its game over as one person playing both seats
/// would, one action a turn once the balls rest: the break at the rack's apex; with the cue ball in hand, the
/// cue ball put down behind a ball the shooter may pot, on its line to a pocket; a pot from where the cue ball
/// lies when one is open (a ball of the shooter's group, any but the 8 on an open table, the 8 once the group
/// is cleared: clear paths, a modest cut, a pocket the ball can enter); when none is open a soft stroke that
/// touches no ball, which gives the other seat the cue ball in hand (or, where the felt around the cue ball
/// is crowded, a firm stroke at the nearest such ball to spread the balls). Aims are taps on the felt (the cue
/// points at the tapped point), strokes a pull of the power bar.
/// </summary>
public sealed partial class DriveScript
{
    private const float R = CGameData.BallRadius;

    /// <summary>Seconds the balls rest and the table stays ready before the next action.</summary>
    private const double SettleSeconds = 1.0;

    /// <summary>Gap between the put-down cue ball and the ghost ball: beyond the hand's pick-up reach.</summary>
    private const float PutGap = 0.65f;

    /// <summary>Largest cut of a pot from where the cue ball lies, in degrees.</summary>
    private const float MaxCut = 35;

    private double _readySince = -1;
    private Vector2? _aimed;
    private float _aimedPower;
    private bool _putDown;
    private (Vector2 Put, Vector2 Target)? _spreadAt;

    /// <summary>One frame of the single-player table; true once the game over shows.</summary>
    private bool PlaySingle(double now)
    {
        if (FindWithComponent(nameof(UIGameOver)) != null) return true;
        var game = GameController.Instance;
        if (!CGameData.IsSingle || game.Ball is not { } balls || balls.GetWhiteBall() is not { } white || !game.GameData.IsGameStart
            || game.GameData.GameState != EnumGameState.ReadyToHit || !balls.IsAllBallMoveEnd() || !white.SceneObject.ActiveSelf)
        {
            _readySince = -1;
            return false;
        }
        if (_readySince < 0) _readySince = now;
        if (now - _readySince < SettleSeconds) return false;
        _readySince = now;

        // The second action of a shot: the aim is set, the bar is pulled.
        if (_aimed is { } aimedAt)
        {
            _aimed = null;
            _putDown = false;
            Log.Info($"drive: stroke at {aimedAt} with power {_aimedPower:0.00}");
            PullPower(_aimedPower);
            return false;
        }

        var cue = balls.GetWhiteBallPos();
        var others = balls.GetAllActiveBall();
        if (game.GameData.Ring == 0)
        {
            var apex = others.Find(static b => b.BallNum == 1) ?? others[0];
            return Aim(Plane(apex.Transform.Position), 1);
        }
        var targets = Targets(balls);
        if (game.IsFreeRound && !_putDown)
        {
            var put = BestPut(targets, others);
            _spreadAt = put == null ? SpreadPut(targets, others) : null;
            if ((put ?? _spreadAt?.Put) is { } spot)
            {
                _putDown = true;
                Log.Info($"drive: the cue ball in hand goes to {spot}");
                // The hand holds the ball above the finger.
                DragTable([cue.X, cue.Y, spot.X, spot.Y - CGameData.FreeBallMoveOffsetY]);
                return false;
            }
        }
        if (_spreadAt is var (_, spreadTarget))
        {
            _spreadAt = null;
            return Aim(spreadTarget, 0.75f);
        }
        if (BestPot(cue, targets, others) is var (ghost, power)) return Aim(ghost, power);
        // No pot is open: a soft stroke into open felt hands the other seat the cue ball, which is then put
        // down for a straight pot; where the felt around the cue ball is crowded, a firm stroke at the
        // nearest ball the shooter may hit spreads the balls.
        if (OpenFelt(cue, others) is { } open) return Aim(open, 0.01f);
        var reachable = targets.Where(t => Clear(cue, Contact(cue, t), others, t))
            .OrderBy(t => Vector2.Distance(cue, Plane(t.Transform.Position))).FirstOrDefault();
        return Aim(reachable != null ? Plane(reachable.Transform.Position) : cue + new Vector2(0, -0.8f), 0.75f);
    }

    /// <summary>Where the cue ball coming straight from <paramref name="cue"/> meets the ball.</summary>
    private static Vector2 Contact(Vector2 cue, Billiards.Ball target)
    {
        var t = Plane(target.Transform.Position);
        var d = t - cue;
        return d.LengthSquared() > 1e-6f ? t - Vector2.Normalize(d) * 2 * R : t;
    }

    /// <summary>
    /// With no straight pot, the cue ball in hand goes straight below the lowest ball the shooter may hit, and
    /// the next stroke spreads the balls from there: the spot and the ball's centre.
    /// </summary>
    private static (Vector2 Put, Vector2 Target)? SpreadPut(List<Billiards.Ball> targets, List<Billiards.Ball> balls)
    {
        foreach (var target in targets.Where(static t => t.BallNum != 8).OrderBy(static t => t.Transform.Position.Y))
        {
            var t = Plane(target.Transform.Position);
            var put = t - new Vector2(0, 1.2f);
            if (OnFelt(put) && Clear(put, put, balls) && Clear(put, t - new Vector2(0, 2 * R), balls, target)) return (put, t);
        }
        return null;
    }

    private bool Aim(Vector2 point, float power)
    {
        if (TableToWindow(point) is not { } at) return false;
        Input.Inject(InputEvent.Down(at.X, at.Y));
        Input.Inject(InputEvent.Up(at.X, at.Y));
        _aimed = point;
        _aimedPower = power;
        return false;
    }

    /// <summary>What the shooter may pot: his group's balls, any but the 8 on an open table, the 8 once his group is gone.</summary>
    private static List<Billiards.Ball> Targets(BallComponent balls)
    {
        var group = PlayerDataController.Instance.GetCurPlayerData()?.BallType ?? EnumBallType.None;
        var active = balls.GetAllActiveBall();
        var mine = group is EnumBallType.Solid or EnumBallType.Stripe
            ? balls.GetMyBalls(group)
            : active.FindAll(static b => b.BallNum != 8);
        return mine.Count > 0 ? mine : active.FindAll(static b => b.BallNum == 8);
    }

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Y);

    private static IEnumerable<Vector2> Pockets()
    {
        if (Find("Container/TableContainer/Holes") is not { } holes) yield break;
        foreach (var hole in holes.Children) yield return Plane(hole.Transform.Position);
    }

    /// <summary>Whether the ball can drop into the pocket coming along <paramref name="d"/>: a corner from near its diagonal, a side pocket from near square on.</summary>
    private static bool Enters(Vector2 pocket, Vector2 d)
    {
        bool side = MathF.Abs(pocket.Y) < 1;
        var into = side ? new Vector2(MathF.Sign(pocket.X), 0) : Vector2.Normalize(new Vector2(MathF.Sign(pocket.X), MathF.Sign(pocket.Y)));
        return Vector2.Dot(d, into) >= MathF.Cos((side ? 40 : 50) * MathF.PI / 180);
    }

    /// <summary>No ball but the excepted ones within reach of the segment: a ball moving along it passes.</summary>
    private static bool Clear(Vector2 from, Vector2 to, List<Billiards.Ball> balls, params Billiards.Ball[] except)
    {
        foreach (var b in balls)
        {
            if (Array.IndexOf(except, b) >= 0) continue;
            var p = Plane(b.Transform.Position);
            var seg = to - from;
            float t = Math.Clamp(Vector2.Dot(p - from, seg) / MathF.Max(seg.LengthSquared(), 1e-6f), 0, 1);
            if (Vector2.Distance(from + t * seg, p) < 2 * R + 0.03f) return false;
        }
        return true;
    }

    private static bool OnFelt(Vector2 p)
    {
        // A ball keeps its radius and a little more from the cushion lines.
        var reach = PushedTable.TableHalfSize - new Vector2(R + 0.12f);
        return MathF.Abs(p.X) < reach.X && MathF.Abs(p.Y) < reach.Y;
    }

    /// <summary>The shortest straight pot the cue ball in hand can be put behind: the spot to put it on.</summary>
    private static Vector2? BestPut(List<Billiards.Ball> targets, List<Billiards.Ball> balls)
    {
        Vector2? best = null;
        float bestLength = float.MaxValue;
        foreach (var target in targets)
        {
            var t = Plane(target.Transform.Position);
            foreach (var pocket in Pockets())
            {
                var d = Vector2.Normalize(pocket - t);
                var put = t - d * (2 * R + PutGap);
                float length = Vector2.Distance(t, pocket);
                if (length >= bestLength || !Enters(pocket, d) || !OnFelt(put) || !Clear(t, pocket, balls, target)
                    || !Clear(put, t, balls, target) || !Clear(put, put, balls)) continue;
                best = put;
                bestLength = length;
            }
        }
        return best;
    }

    /// <summary>The ghost ball of the easiest open pot from where the cue ball lies, with the power that carries the ball in.</summary>
    private static (Vector2 Ghost, float Power)? BestPot(Vector2 cue, List<Billiards.Ball> targets, List<Billiards.Ball> balls)
    {
        (Vector2, float)? best = null;
        float bestScore = float.MaxValue;
        foreach (var target in targets)
        {
            var t = Plane(target.Transform.Position);
            foreach (var pocket in Pockets())
            {
                var d = Vector2.Normalize(pocket - t);
                var ghost = t - d * 2 * R;
                var toGhost = ghost - cue;
                if (toGhost.Length() < 0.05f) continue;
                float cos = Vector2.Dot(Vector2.Normalize(toGhost), d);
                float cut = MathF.Acos(Math.Clamp(cos, -1, 1)) * 180 / MathF.PI;
                if (cut > MaxCut || !Enters(pocket, d) || !Clear(t, pocket, balls, target) || !Clear(cue, ghost, balls, target)) continue;
                float objectRun = Vector2.Distance(t, pocket);
                float score = cut * 0.1f + objectRun + toGhost.Length() * 0.5f;
                if (score >= bestScore) continue;
                // Speed falls about one unit per unit run; the struck ball takes about cos(cut) of it.
                float atContact = (objectRun + 1.5f) / (0.95f * cos);
                float start = 1.25f * (atContact + toGhost.Length());
                best = (ghost, Math.Clamp((start - 1) / 20, 0.05f, 1));
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>A point off the cue ball toward open felt that a soft stroke reaches without touching a ball or a pocket; none when crowded.</summary>
    private static Vector2? OpenFelt(Vector2 cue, List<Billiards.Ball> balls)
    {
        var pockets = Pockets().ToList();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var end = cue + d * 1.6f;
            if (OnFelt(end) && Clear(cue + d * 0.01f, end, balls) && pockets.All(p => Vector2.Distance(p, end) > 1)) return cue + d * 0.8f;
        }
        return null;
    }
}
