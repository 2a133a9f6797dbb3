using Engine;
using Flutter;
using Google.Protobuf;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Billiards;

/// <summary>
/// The server's pushes. Each handler writes its trace line, applies the push to the models, opens or closes
/// the screens the push calls for and raises its one event last; the handlers keep no state of their own.
/// </summary>
public sealed partial class SocketController
{
    private PushHandlers? _pushes;

    /// <summary>The handled pushes, in the order their handlers register; built once per controller.</summary>
    private PushHandlers Pushes => _pushes ??= new PushHandlers(BilliardsCommands.Routes)
        .OnSync<SyncTipInit>(OnSyncTipInit)
        .OnSync<SyncInit>(OnSyncInit)
        .OnSync<SyncTipHit>(OnTipHit)
        .OnSync<SyncSelect>(OnSyncBallArm)
        .OnSync<SyncHit>(OnSyncHit)
        .OnSync<SyncHitResult>(OnSyncHitResult)
        .OnSync<SyncPlayerBallType>(OnSyncPlayerBallType)
        .OnSync<SyncTipFreeHit>(OnTipFreeHit)
        .OnSync<SyncCueBallMove>(OnSyncCueBallMove)
        .OnSync<SyncCueBallOver>(OnSyncCueBallOver)
        .OnSync<SyncRestore>(OnTipRestore)
        .OnSync<SyncGameResult>(OnSyncGameResult)
        .OnSync<SyncGameInfo>(OnSyncGameInfo)
        .OnSync<SyncTipReport>(OnSyncTipReport)
        .OnSync<SyncKick>(OnSyncKickHandler)
        .OnSync<SyncReject>(OnSyncRejectHandler)
        .OnSync<SyncCloseRoom>(OnSyncCloseHandler)
        .OnSync<SyncRoomInfo>(OnSyncRoomInfo)
        .OnSync<SyncReady>(OnSyncReady)
        .OnSync<BilliardsSyncBetResult>(OnSyncBetResult)
        .OnSync<BilliardsSyncBetEnd>(OnSyncGameBetEnd);

    public void OnSync() => Pushes.Register(Tcp);

    /// <summary>Removes every handler of the pushed commands; harmless without a link.</summary>
    public void OffSync()
    {
        if (QuorEntry.Tcp is not { } tcp) return;
        Pushes.Unregister(tcp);
    }

    // Written whatever the log switch: a match's log is read for these.
    private static void Trace(string handler, IMessage message) =>
        Log.Info("【Received】" + handler + "msg: " + MessageLogText.Of(message));

    private static void Trace(IMessage message) => Trace("", message);

    private static void Raise(EnumEventNet key) => QuorEntry.Event.Emit(key);

    private static void Raise<TArg>(EnumEventNet key, TArg arg) => QuorEntry.Event.Emit(key, arg);

    private static PlayerDataController Players => PlayerDataController.Instance;

    /// <summary>
    /// Closes rank, tutorial window and game over, and opens the table when it is not up. A closed game over
    /// or a left tutorial means a fresh controller with a fresh match model.
    /// </summary>
    private static void BringUpTable(bool quitGuide)
    {
        QuorEntry.UI?.CloseUI<Main.UIRank>();
        QuorEntry.UI?.CloseUI<Main.UIGuideContainer>();
        if (quitGuide && GameController.Instance.IsGuiding) GameController.QuitGuide();
        if (QuorEntry.UI?.GetUIObj<UIGameOver>() != null)
        {
            GameController.CloseUI();
            QuorEntry.UI.CloseUI<UIGameOver>();
        }
        if (!GameController.Instance.isLaunchGame) GameController.OpenUI();
    }

    private void OnSyncTipInit(SyncTipInit message)
    {
        Trace(message);
        GameController.Instance.GameData.Ring = (int)message.Ring;
        Players.CurPlayerId = (int)message.MasterId;
        BringUpTable(quitGuide: true);
        RoomReadyController.Instance.CloseUI();
        Raise(EnumEventNet.GameStart);
    }

    /// <summary>
    /// A rack without the cue ball is not one: nothing changes and nothing is raised. A rack that fails the
    /// table check is refused whole before the table comes up.
    /// </summary>
    private void OnSyncInit(SyncInit message)
    {
        Trace(message);
        if (!PushedTable.Accept("rack", message.Balls, message.CueBall, cueBallRequired: false, [])) return;
        BringUpTable(quitGuide: false);
        if (message.CueBall == null) return;
        QuorEntry.Event.Emit(EnumEventNet.GameInit, ToBalls(message.Balls), MBall.FromPB(message.CueBall));
    }

    private void OnTipHit(SyncTipHit message)
    {
        Trace("OnTipHit ", message);
        var data = GameController.Instance.GameData;
        data.Ring = (int)message.Ring;
        data.CurRound += 1;
        data.StartServerTurn(message.TimeOut);
        Raise(EnumEventNet.TipHit, message);
    }

    private void OnSyncBallArm(SyncSelect message)
    {
        Trace("OnSyncBallArm ", message);
        Raise(EnumEventNet.Select, message);
    }

    private void OnSyncHit(SyncHit message)
    {
        Trace("OnSyncHit ", message);
        Raise(EnumEventNet.Hit, message);
    }

    /// <summary>The server's table after a shot; <c>PlayerId</c> is the shot's shooter. A table that fails the check, or lacks the cue ball, is refused whole.</summary>
    private void OnSyncHitResult(SyncHitResult message)
    {
        Trace("OnSyncHitResult ", message);
        if (!PushedTable.Accept("shot result", message.Balls, message.CueBall, cueBallRequired: true, message.HoledInfo)) return;
        Players.CurPlayerId = (int)message.PlayerId;
        var game = GameController.Instance;
        game.GameData.Ring = (int)message.Ring;
        FillTable(game.GameData, message.Balls, message.CueBall, message.HoledInfo);
        game.InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.Normal;
        Raise(EnumEventNet.HitResult);
    }

    /// <summary>
    /// The players' groups. A push naming a player the match lacks is refused whole with a warning: one
    /// player's group alone would leave the other without one.
    /// </summary>
    private void OnSyncPlayerBallType(SyncPlayerBallType message)
    {
        Trace(message);
        var players = new List<PlayerData>(message.Infos.Count);
        foreach (var info in message.Infos)
        {
            if (Players.PlayerDatas.Find(p => p.PlayerId == (int)info.PlayerId) is not { } player)
            {
                QuorLog.Warn($"a ball-group push names player {info.PlayerId}, who is not in the match; refused whole");
                return;
            }
            players.Add(player);
        }
        for (int i = 0; i < players.Count; i++) players[i].BallType = PlayerData.FromPbBallType(message.Infos[i].Type);
        Raise(EnumEventNet.ConfirmBallType);
    }

    private void OnTipFreeHit(SyncTipFreeHit message)
    {
        Trace(message);
        Players.CurPlayerId = (int)message.PlayerId;
        var data = GameController.Instance.GameData;
        data.Ring = (int)message.Ring;
        data.TipTime = (int)message.TimeOut;
        data.CurRound += 1;
        data.StartServerTurn(message.TimeOut);
        Raise(EnumEventNet.TipFreeHit, (int)message.TimeOut);
    }

    private void OnSyncCueBallMove(SyncCueBallMove message)
    {
        Trace(message);
        if (message.Pos is not { } pos)
        {
            NoPoint("cue-ball drag");
            return;
        }
        QuorEntry.Event.Emit(EnumEventNet.CueBallMove, pos.ToVector2(), (int)message.PlayerId);
    }

    private void OnSyncCueBallOver(SyncCueBallOver message)
    {
        Trace(message);
        if (message.Pos is not { } pos)
        {
            NoPoint("cue-ball put");
            return;
        }
        QuorEntry.Event.Emit(EnumEventNet.CueBallOver, pos.ToVector2(), (int)message.PlayerId);
    }

    private void OnTipRestore(SyncRestore message)
    {
        Trace(message);
        if (!PushedTable.Accept("restore", message.Balls, message.CueBall, cueBallRequired: false, message.HoledInfo)) return;
        FillTable(GameController.Instance.GameData, message.Balls, message.CueBall, message.HoledInfo);
        Raise(EnumEventNet.TipRestore);
    }

    private void OnSyncGameResult(SyncGameResult message)
    {
        Trace(message);
        var results = ResultController.Instance;
        results.GameResult = MGameResult.FromPb(message);
        Raise(EnumEventNet.GameResult);
        results.OpenUI();
        var others = results.GameResult.Where(r => r.UserId != (int)Session.User.userId).Select(r => (uint)r.UserId).ToList();
        ZerarToFlutterManager.GetUserRelation(others);
    }

    /// <summary>
    /// The server names the client that reports the current shot: the named player reports at once when his
    /// balls have stopped, else when they stop; every other client, and a spectator's, reports when its own
    /// balls stop.
    /// </summary>
    private void OnSyncTipReport(SyncTipReport message)
    {
        Trace(message);
        var game = GameController.Instance;
        if (Players.MyPlayerData is { } me && me.PlayerId == (int)message.PlayerId)
        {
            if (!GameController.CheckAllBallMoveEnd()) GameController.Instance.InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.CanInput;
            return;
        }
        game.InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.CanInput;
    }

    private void OnSyncKickHandler(SyncKick message)
    {
        Trace(message);
        QuorLog.LogLawnGreen("OnSyncKickHandler Receive");
        RemoteLoginNotice.Show();
    }

    private void OnSyncRejectHandler(SyncReject message)
    {
        Trace(message);
        QuorLog.LogLawnGreen("OnSyncRejectHandler Receive");
        QuorTips.Show(QuorEntry.RequireLang().GetErrorCode(ErrorCodeLanConst.RejectedLogin));
    }

    private void OnSyncCloseHandler(SyncCloseRoom message)
    {
        Trace(message);
        QuorLog.LogLawnGreen("OnSyncCloseHandler Receive");
        QuorEntry.Event.Emit(FrameMsg.EntryDispose, ZerarQuitType.None);
    }

    /// <summary>
    /// The server's room. Inside a host app the host owns the seats, so only the players and the per-user
    /// extras come from here; both are rebuilt from every push, so a player who stood up leaves and ready
    /// flags and groups refresh. Stand-alone the push is the whole room.
    /// </summary>
    private void OnSyncRoomInfo(SyncRoomInfo message)
    {
        Trace(message);
        var room = RoomData;
        room.RoomId = message.RoomId;
        room.LocalOwnerId = message.OwnerId;
        if (message.StartTimeOut != null) room.OwnerShowTipTime = message.StartTimeOut.Second;
        if (message.GameSate == EnumBilliardsGameStep.GameStepDefalut && !GameController.Instance.IsGuiding)
        {
            GameController.CloseUI();
            RoomReadyController.Instance.OpenUI();
        }
        Players.ClearPlayerData();
        room.ExtraUserDic.Clear();
        bool host = QuorEntry.IsFlutter;
        if (!host) room.ClearUserData();
        foreach (var info in TablePlayers(message.Infos, "room-info"))
        {
            var user = host ? RoomUserData.ResolveExtraMsgFromPB(info) : RoomUserData.ResolveMsgFromPB(info);
            room.ExtraUserDic[info.Id] = user;
            if (!host) room.AddUserData(user);
            Players.AddPlayerData(PlayerData.FromData(info));
        }
        Raise(EnumEventNet.RefreshRoomInfo);
    }

    private void OnSyncReady(SyncReady message) => Trace(message);

    private void OnSyncBetResult(BilliardsSyncBetResult message)
    {
        Trace(message);
        Raise(EnumEventNet.EvtSyncBetResult,
            new BetResultData((int)message.WinnerId, message.IsNormalSettle, (int)message.Reward, (int)message.BetNum));
    }

    private void OnSyncGameBetEnd(BilliardsSyncBetEnd message)
    {
        Trace(message);
        Raise(EnumEventNet.EvtSyncBetEnd);
    }

    /// <summary>The snapshot after re-entering a room: players, then the running match's balls and state as the reporting mode allows.</summary>
    private void OnSyncGameInfo(SyncGameInfo message)
    {
        Trace(message);
        if (!PushedTable.Accept("relink snapshot", message.Balls, message.CueBall, cueBallRequired: false, message.HoledInfo)) return;
        var room = RoomData;
        uint oldRoomId = room.RoomId;
        room.RoomId = message.RoomId;
        bool running = message.GameStep != EnumBilliardsGameStep.GameStepDefalut;
        Players.ClearPlayerData();
        foreach (var info in TablePlayers(message.Infos, "relink snapshot"))
        {
            Players.AddPlayerData(PlayerData.FromData(info));
            if (running && QuorEntry.IsFlutter && info.Id == Session.User.userId && room.GetUserById(info.Id) is not { SeatPos: >= 0 })
                ZerarToFlutterManager.TakeSeat((int)info.Pos);
        }
        if (!running)
        {
            if (GameController.Instance.IsGuiding) return;
            GameController.CloseUI();
            RoomReadyController.Instance.OpenUI();
            return;
        }
        if (!GameController.IsUIOpen())
        {
            QuorEntry.UI?.CloseUI<Main.UIRank>();
            QuorEntry.UI?.CloseUI<Main.UIGuideContainer>();
            GameController.OpenUI();
        }
        var game = GameController.Instance;
        Players.CurPlayerId = (int)message.MasterId;
        game.GameData.Ring = (int)message.Ring;
        if (game.InputResultWithOfflinePlayer == EnumInputResultWithOfflinePlayer.CannotInput
            && !(oldRoomId == message.RoomId && message.GameStep == EnumBilliardsGameStep.GameStepHitBall))
            game.InputResultWithOfflinePlayer = EnumInputResultWithOfflinePlayer.Normal;
        switch (game.InputResultWithOfflinePlayer)
        {
            case EnumInputResultWithOfflinePlayer.Normal:
                ResetAllBallForSyncGameInfo(message);
                ResetGameStateForSyncGameInfo(message);
                break;
            case EnumInputResultWithOfflinePlayer.CannotInput:
                ResetGameStateForSyncGameInfo(message);
                break;
        }
        RoomReadyController.Instance.CloseUI();
    }

    private static void ResetAllBallForSyncGameInfo(SyncGameInfo message)
    {
        Trace(message);
        var data = GameController.Instance.GameData;
        FillTable(data, message.Balls, message.CueBall, message.HoledInfo);
        if (message.CueInfo == null) return;
        QuorEntry.Event.Emit(EnumEventNet.RefreshGameInfo, data.Balls, data.CueBall, data.HoledBalls, MCue.FromPB(message.CueInfo));
    }

    private static void ResetGameStateForSyncGameInfo(SyncGameInfo message)
    {
        Trace(message);
        int seconds = (int)(message.RemainingTime / 1000);
        GameController.Instance.GameData.StartServerTurn(message.RemainingTime / 1000.0);
        if (Players.PlayerDatas.Count > 0 && Players.PlayerDatas[0].BallType != EnumBallType.None)
            QuorEntry.Event.Emit(EnumEventUI.ConfirmBallColorType);
        Players.CurPlayerId = (int)message.MasterId;
        GameController.ResetGameOnceState();
        GameController.NextTurn(seconds);
        GameController.Instance.GameData.GameState = (EnumGameState)message.GameStep;
        GameController.RestoreGameState(seconds);
    }

    /// <summary>
    /// The players of a room or snapshot push as the table can seat them: entries for a seat the table lacks
    /// are ignored, and the seat-list rule keeps one entry per seat and per user (the later one), each with a
    /// warning, so the models never hold two players on one seat.
    /// </summary>
    private static List<PlayerInfo> TablePlayers(IReadOnlyList<PlayerInfo> infos, string push)
    {
        var seated = infos.Where(static i => i.Pos < CGameData.PlayerCount).ToList();
        if (seated.Count < infos.Count)
            QuorLog.Warn($"a {push} push seats {infos.Count - seated.Count} players beyond the table's {CGameData.PlayerCount} seats; they are ignored");
        return RoomData.OneEntryPerSeat(seated, static i => (int)i.Pos, static i => i.Id, push + " push");
    }

    /// <summary>The model's table from a push: balls and pocketed balls replaced, the cue ball only when the push carries one.</summary>
    private static void FillTable(GameData data, IEnumerable<Pb.Billiards.Ball> balls, Pb.Billiards.Ball? cueBall, IEnumerable<HoledBallInfo> holed)
    {
        data.Balls.Clear();
        data.Balls.AddRange(ToBalls(balls));
        if (cueBall != null) data.CueBall = MBall.FromPB(cueBall);
        data.HoledBalls.Clear();
        data.HoledBalls.AddRange(holed.Select(MHoledBall.FromPB));
    }

    private static List<MBall> ToBalls(IEnumerable<Pb.Billiards.Ball> balls) => balls.Select(MBall.FromPB).ToList();

    /// <summary>A drag or put push without its position is dropped with a warning: there is nowhere to put the ball.</summary>
    private static void NoPoint(string push) => QuorLog.Warn($"a {push} push lacks its position; ignored");
}
