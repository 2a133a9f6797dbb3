using System.Numerics;
using Billiards;
using Engine;
using Module.Tests.Fixtures;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>
/// The match view opened on the billiards scene's cameras, linked to a loopback peer that records what the
/// client sends: the local user 7 in seat 0 against 8 in seat 1, 7 to move, the rack on the table, the match
/// started and ready to hit. Table points are world points of the table plane.
/// </summary>
public abstract class MatchScene : LinkScene
{
    protected const int Me = 7;
    protected const int Other = 8;

    /// <summary>Timed strokes at the end of the cue's animation: (power, angle).</summary>
    protected readonly List<(float Power, float Angle)> Strokes = new();

    /// <summary>Next-turn events raised, with their seconds.</summary>
    protected readonly List<int> NextTurns = new();

    protected MatchScene(bool openView = true)
    {
        global::Billiards.GameCameraAdaption.CreateTableCamera();
        ConnectToPeer();
        SocketController.Instance.Init();
        Session.User.userId = Me;
        Players.AddPlayerData(new PlayerData { Uid = Me, PlayerId = Me, Pos = 0 });
        Players.AddPlayerData(new PlayerData { Uid = Other, PlayerId = Other, Pos = 1 });
        Players.CurPlayerId = Me;
        QuorEntry.Event.On<EnumEventUI, float, float>(EnumEventUI.CueHitComplete, (p, a) => Strokes.Add((p, a)));
        QuorEntry.Event.On<EnumEventUI, int>(EnumEventUI.NextTurn, NextTurns.Add);
        GameController.Instance.Init();
        if (!openView) return;
        GameController.OpenUI();
        // Started before the rack exists, so the start's own cue pose (and its aim count) stays out of the tests.
        Data.IsGameStart = true;
        Balls.CreateBall();
        Data.GameState = EnumGameState.ReadyToHit;
    }

    protected static GameController Game => GameController.Instance;
    protected static GameData Data => Game.GameData;
    protected static PlayerDataController Players => PlayerDataController.Instance;
    protected static BallComponent Balls => Game.Ball!;
    protected static CueComponent Cue => Game.Cue!;
    protected static GuideLineComponent Line => Game.GuideLine!;
    protected static Ball CueBall => Balls.GetWhiteBall()!;
    protected static PlayerData Mine => Players.MyPlayerData!;

    protected static Ball Number(int n) => n == 0 ? CueBall : Balls.GetAllBall().Single(b => b.BallNum == n);

    /// <summary>The cue ball placed and every object ball but the kept ones pocketed out of the way.</summary>
    protected static void Only(Vector2 cueAt, params (int Number, Vector2 At)[] keep)
    {
        CueBall.SetPosition(cueAt);
        foreach (var ball in Balls.GetAllBall())
        {
            var place = keep.FirstOrDefault(k => k.Number == ball.BallNum);
            if (place.Number == 0) ball.RefreshInHole(0);
            else ball.SetPosition(place.At);
        }
    }

    /// <summary>The frames the client sent under <paramref name="command"/> so far, after a heartbeat has gone and come back.</summary>
    protected List<T> Sent<T>(Command command) where T : class, Google.Protobuf.IMessage<T>, new()
    {
        Host.Step(0);
        RoundTrip(Peer);
        return Peer.ReceivedUnder((uint)command).Select(f => new Google.Protobuf.MessageParser<T>(() => new T()).ParseFrom(f.Payload)).ToList();
    }

    protected void StepSeconds(float seconds)
    {
        for (float t = 0; t < seconds; t += Time.FixedDelta) Host.Step(Time.FixedDelta);
    }

    protected static Pb.Billiards.SyncHit Echo(float angle, float power, uint ring = 0) =>
        new() { PlayerId = Me, Ring = ring, CueInfo = Pb.Billiards.BilliardsFixedPoint.ToCue(angle, power) };
}
