using Engine;
using Google.Protobuf;
using Ludo;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using Wire = Pb.Ludo;

namespace Module.Tests.Ludo.Match;

/// <summary>
/// The match controller on a framework whose TCP client is linked to a loopback game server: the test pushes
/// frames and steps until they are dispatched. Builders make the wire records the pushes carry.
/// </summary>
public abstract class MatchPushScene : EntryScene
{
    protected const uint Self = 42;
    protected readonly LoopbackPeer Server = new();
    private int _fences;

    protected static GameInfo Info => GameController.gameInfo;

    protected void Start(RunModeType mode = RunModeType.Local)
    {
        MakeFramework(mode, "Ludo");
        Session.User.userId = Self;
        QuorEntry.Event.On(EnumSocketEvent.EvtSyncBetEnd, () => _fences++);
        QuorEntry.Tcp!.Connect(Server.Port, Server.Host);
        Host.StepUntil(() => QuorEntry.Tcp.IsConnect() && Server.Open > 0, "the link, on both ends");
        GameController.Init();
    }

    /// <summary>Pushes the frames, then a bet-end push as a fence, and steps until the fence is dispatched: every frame before it was.</summary>
    protected void Push(params (Command Command, IMessage Message)[] frames)
    {
        int fence = _fences + 1;
        foreach (var (command, message) in frames) Server.Push((uint)command, message);
        Server.Push((uint)Command.LudoSyncGameBetEnd, new LudoSyncBetEnd());
        Host.StepUntil(() => _fences >= fence, "the pushes");
    }

    /// <summary>The game server answers each request under its reply id with what <paramref name="answer"/> gives.</summary>
    protected void ServerAnswers(Func<uint, IMessage?> answer) => Server.Answers(answer);

    /// <summary>The frames the game server received under <paramref name="command"/>, parsed.</summary>
    protected List<T> ServerGot<T>(Command command) where T : IMessage<T>, new() => Server.Got<T>(command);

    /// <summary>Counts raises of an event without arguments.</summary>
    protected static Func<int> Count<TKey>(TKey key) where TKey : struct, Enum
    {
        int n = 0;
        QuorEntry.Event.On(key, () => n++);
        return () => n;
    }

    /// <summary>Whether the audio manager has made the source of this sound (its clip is named by its resource path).</summary>
    protected static bool SoundMade(string name) =>
        QuorEntry.Audio!.SceneObject.GetAllInChildren<AudioSource>().Any(s => s.Clip?.Name.EndsWith("/" + name, StringComparison.Ordinal) == true);

    protected static Wire.LudoChess Piece(uint id, uint cell, LudoEnumCellType type = LudoEnumCellType.Normal) =>
        new() { Id = id, Cell = new LudoCell { Id = cell, Type = type } };

    protected static Wire.LudoPlayerInfo Player(uint playerId, uint userId, params Wire.LudoChess[] pieces)
    {
        var record = new Wire.LudoPlayerInfo { PlayerId = playerId, UserId = userId };
        record.LudoChessList.AddRange(pieces);
        return record;
    }

    /// <summary>A game info in <paramref name="state"/>, turn of player <paramref name="master"/>.</summary>
    protected static LudoGameInfo Game(LudoEnumGameState state, uint master = 1, uint[]? points = null, params Wire.LudoPlayerInfo[] players)
    {
        var info = new LudoGameInfo
        {
            State = state, MasterPId = master, Rounds = 3, Operation = LudoEnumOperationType.Roll,
            TimeOut = new MillTimeStamp { Second = 4_000_000_000, MillSecond = 5 }, CurTimeStamp = new MillTimeStamp { Second = 3_999_999_990 },
        };
        info.PointList.AddRange(points ?? []);
        info.LudoPlayerInfoList.AddRange(players);
        return info;
    }

    /// <summary>A running match of the local user (player 1, user 42) and user 7 (player 2), four pieces each in their yards.</summary>
    protected void StartMatch(uint[]? points = null)
    {
        Wire.LudoPlayerInfo Yard(uint playerId, uint user) =>
            Player(playerId, user, Piece(1, 0, LudoEnumCellType.BornArea), Piece(2, 1, LudoEnumCellType.BornArea),
                Piece(3, 2, LudoEnumCellType.BornArea), Piece(4, 3, LudoEnumCellType.BornArea));
        Push((Command.LudoSyncGameInfo, new LudoSyncGameInfo { GameInfo = Game(LudoEnumGameState.GsRoll, 1, points, Yard(1, Self), Yard(2, 7)) }));
    }

    public override void Dispose()
    {
        base.Dispose();
        Server.Dispose();
    }
}
