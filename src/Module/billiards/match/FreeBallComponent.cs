using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The cue ball in hand, on "Container/TableContainer/FreeBall": while it shows, it stands for the cue ball
/// (held in an animated hand, with a "CanNotPut" marker over a spot where it may not go down). The local
/// player picks it up, drags it and lets it go; the other player's drag is mirrored from the server's relay.
/// It is placed and reported by world position and tested in its local frame against the ball container's
/// local positions and the cushion lines; the table keeps those frames equal in x and y.
/// </summary>
public sealed class FreeBallComponent : BaseGameComponent
{
    public const string HandHold = "hold";
    public const string HandHoldIdle = "hold_idle";
    public const string HandRelease = "release";

    /// <summary>Seconds the hand takes to close on the ball, and to let it go before everything hides.</summary>
    public const float HandSeconds = 0.5f;

    /// <summary>On the break the shooter may not put the ball above this local y, the edge of the break area.</summary>
    public const float BreakLimitY = -2.425f;

    private Skeleton? _skeldaHand;
    private SceneObject? _canNotPut;
    private SceneObject? _hand;
    private SceneObject? _bg;
    private readonly float _zPos = -1;
    private List<Vector2> _listAllBallPos = new();
    private Sequence? handSequence;
    private string curHandAnim = "";

    public Skeleton? SkeldaHand
    {
        get
        {
            if (_skeldaHand == null) InitUI();
            return _skeldaHand;
        }
    }

    public SceneObject? CanNotPut
    {
        get
        {
            if (_canNotPut == null) InitUI();
            return _canNotPut;
        }
    }

    /// <summary>The held ball's shadow on the felt and the ring where it will go down; they show with the component.</summary>
    public SceneObject? Bg => _bg;
    public SceneObject? Hand => _hand;

    /// <summary>The hand's state: "" (hidden), "start", "move" or "end".</summary>
    public string CurHandAnim => curHandAnim;

    private static GameController Game => GameController.Instance;

    protected override void OnCreate() => InitUI();

    protected override void OnDestroy()
    {
        handSequence?.Kill();
        handSequence = null;
    }

    public override void Reset() => SceneObject.SetActive(false);

    public void InitUI()
    {
        _bg = SceneObject.Find("Bg");
        _hand = SceneObject.Find("Hand");
        _canNotPut = SceneObject.Find("CanNotPut");
        _skeldaHand = SceneObject.Find("skeldaHand")?.Get<Skeleton>();
    }

    /// <summary>The local player picks the ball up at <paramref name="whiteBallPos"/> (world); tells the server where, when there is one.</summary>
    public void ShowFreeBall(Vector2 whiteBallPos, List<Vector2> listAllBallPos)
    {
        Game.GameData.GameState = EnumGameState.FreeBallIdle;
        SceneObject.SetActive(true);
        ShowHand(true);
        PlayHandAnim("start");
        PlaceAtWorld(whiteBallPos);
        _listAllBallPos = listAllBallPos;
        CanPut();
        // The single-player table has no server to tell.
        if (CGameData.IsSingle) return;
        var at = WorldXY();
        SocketController.Instance.InputCueBallMove(at.X, at.Y);
    }

    /// <summary>The held ball without the hand, placed and clamped; sends nothing.</summary>
    public void ShowFreeBallStart(Vector2 whiteBallPos, List<Vector2> listAllBallPos)
    {
        ShowHand(false);
        SceneObject.SetActive(true);
        PlaceAtWorld(whiteBallPos);
        _listAllBallPos = listAllBallPos;
        CanPut();
    }

    /// <summary>Mirrors the other player's held ball at the relayed position; nothing on the local turn.</summary>
    public void SyncPosition(MBall cueBall)
    {
        if (Game.IsMyRound) return;
        Game.GameData.GameState = EnumGameState.FreeBallMove;
        SceneObject.SetActive(true);
        if (SkeldaHand is { } hand && !hand.SceneObject.ActiveSelf) ShowHand(true);
        if (curHandAnim is "" or "end") PlayHandAnim("start");
        PlaceAtWorld(cueBall.Pos);
        ShowMarker(!CanPut());
    }

    public void MoveStart(Vector2 touchPos) => Drag(touchPos);

    public void Moving(Vector2 touchPos) => Drag(touchPos);

    /// <summary>The local player lets go: the ball goes down at the touch (or the nearest free spot) and the server hears where.</summary>
    public void MoveEnd(Vector2 touchPos)
    {
        if (!TakesTouches()) return;
        PlaceAtWorld(touchPos + new Vector2(0, CGameData.FreeBallMoveOffsetY));
        if (!CanPut()) MoveToFreeSpot();
        Game.GameData.GameState = EnumGameState.FreeBallPut;
        var at = WorldXY();
        QuorEntry.Event.Emit(EnumEventUI.FreeBallPut, at);
        PutFreeBall();
        if (!CGameData.IsSingle) SocketController.Instance.InputCueBallOver(at.X, at.Y);
    }

    /// <summary>The hand lets go, then everything hides.</summary>
    public void PutFreeBall() => PlayHandAnim("end");

    /// <summary>With force at once (a running hand sequence goes on); otherwise through the hand's release.</summary>
    public void HideFreeBall(bool isForce)
    {
        if (!isForce)
        {
            PlayHandAnim("end");
            return;
        }
        SceneObject.SetActive(false);
        curHandAnim = "";
    }

    /// <summary>At the start of a ball-in-hand turn: the held ball's spot clamped and, when taken, moved to the nearest free one.</summary>
    public void ResetBallPos()
    {
        if (Game.IsFreeRound && !CanPut()) MoveToFreeSpot();
    }

    /// <summary>The held ball to the nearest free spot from where it stands, used without a further test.</summary>
    private void MoveToFreeSpot()
    {
        var local = SceneObject.Transform.LocalPosition;
        var free = getEmptyPosition(new Vector2(local.X, local.Y));
        SceneObject.Transform.LocalPosition = new Vector3(free.X, free.Y, _zPos);
    }

    /// <summary>
    /// Clamps the held ball inside the cushion margin (on the break, for the shooter, below the break line)
    /// and answers whether its spot is free: no object ball within 2R on both axes (a square test).
    /// </summary>
    public bool CanPut()
    {
        var t = SceneObject.Transform;
        var local = t.LocalPosition;
        var (left, right, bottom, top) = BallComponent.Margins();
        float x = local.X, y = local.Y;
        if (x < left) x = left;
        if (x > right) x = right;
        if (y < bottom) y = bottom;
        if (!Game.GameData.IsFirstHit) y = MathF.Min(y, top);
        else if (CGameData.IsSingle || Game.IsMyRound) y = MathF.Min(y, BreakLimitY);
        t.LocalPosition = new Vector3(x, y, local.Z);
        const float reach = 2 * CGameData.BallRadius;
        foreach (var p in _listAllBallPos)
            if (MathF.Abs(x - p.X) <= reach && MathF.Abs(y - p.Y) <= reach) return false;
        return true;
    }

    /// <summary>The nearest free spot from a local position, every object ball on the table in the way.</summary>
    public Vector2 getEmptyPosition(Vector2 orignVec) => Game.Ball?.GetEmptyPosition(orignVec) ?? orignVec;

    /// <summary>
    /// The hand: "start" closes it on the ball ("hold") and after <see cref="HandSeconds"/> goes on to "move"
    /// ("hold_idle" until the let-go); "end" opens it ("release") and after <see cref="HandSeconds"/> hides
    /// everything. A new state replaces the running sequence without completing it; the same state again
    /// does nothing.
    /// </summary>
    public void PlayHandAnim(string state)
    {
        if (curHandAnim == state) return;
        handSequence?.Kill();
        handSequence = Tweens.Sequence();
        handSequence.SetTarget(this);
        ShowHand(true);
        curHandAnim = state;
        switch (state)
        {
            case "start":
                SwitchHand(HandHold, loop: false);
                handSequence.AppendInterval(HandSeconds).AppendCallback(() => PlayHandAnim("move"));
                break;
            case "move":
                SwitchHand(HandHoldIdle, loop: true);
                break;
            case "end":
                SwitchHand(HandRelease, loop: false);
                handSequence.AppendInterval(HandSeconds).AppendCallback(() =>
                {
                    ShowHand(false);
                    SceneObject.SetActive(false);
                    curHandAnim = "";
                });
                break;
        }
    }

    /// <summary>Stops the running hand sequence without completing it.</summary>
    public void StopHandAnim()
    {
        handSequence?.Kill();
        handSequence = null;
    }

    public void ResetHandState() => curHandAnim = "";

    /// <summary>Drag of the held ball by the local player (anyone's in single mode) during a ball-in-hand turn.</summary>
    private void Drag(Vector2 touchPos)
    {
        if (!TakesTouches()) return;
        Game.GameData.GameState = EnumGameState.FreeBallMove;
        PlaceAtWorld(touchPos + new Vector2(0, CGameData.FreeBallMoveOffsetY));
        ShowMarker(!CanPut());
        if (CGameData.IsSingle) return;
        var at = WorldXY();
        SocketController.Instance.InputCueBallMove(at.X, at.Y);
    }

    private static bool TakesTouches() => (CGameData.IsSingle || Game.IsMyRound) && Game.IsFreeRound;

    private void SwitchHand(string animation, bool loop) => SkeldaHand?.State.SetAnimation(animation, loop);

    private void ShowHand(bool show) => SkeldaHand?.SceneObject.SetActive(show);

    private void ShowMarker(bool show) => CanNotPut?.SetActive(show);

    private void PlaceAtWorld(Vector2 world) => SceneObject.Transform.Position = new Vector3(world.X, world.Y, _zPos);

    private Vector2 WorldXY()
    {
        var p = SceneObject.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
