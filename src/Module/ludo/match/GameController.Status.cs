using Flutter;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The pushes and requests of one player's status (auto play, offline, place, quitting), rerolls, props,
/// spectator bets and the match's end. A push naming no player of the match where it needs one changes
/// nothing and raises nothing.
/// </summary>
public static partial class GameController
{
    /// <summary>Switches the local user's auto play; the reply carries the new flag.</summary>
    public static async Task SendSetAuto()
    {
        var resp = await Tcp.Call<LudoReqAuto, LudoRespAuto>(LudoCommands.Routes, new LudoReqAuto());
        if (resp is not { ErrCode: ErrorCode.Ok, PlayerInfo: { } record } || gameInfo.GetPlayerByPlayerId(record.PlayerId) is not { } player) return;
        if (record.Auto != null) player.auto = record.Auto.Value;
        QuorLog.Log("SetAutoState = " + player.auto);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncAutoState);
    }

    /// <summary>Throws the last die away and rolls again; a refusal offers the reroll tip.</summary>
    public static async Task SendGameReroll()
    {
        var resp = await Tcp.Call<LudoReqRevokePoint, LudoRespRevokePoint>(LudoCommands.Routes, new LudoReqRevokePoint());
        if (resp?.ErrCode != ErrorCode.Ok)
        {
            QuorLog.Log("reroll refused (" + resp?.ErrCode + ")");
            QuorEntry.RequireUI().OpenUI<UIRerollTip>(UILayerType.Bottom);
            return;
        }
        QuorLog.Log("LudoRespRevokePoint back");
        if (resp.IsFree) return;
        Session.User.diamond = MutipleFormat.ToDouble(MutipleFormat.BigNumToLong(resp.Diamond));
        Session.User.goldBean = resp.GoldCoin;
    }

    /// <summary>Switches rerolling off (<paramref name="isClose"/>) or on; true when the server agreed.</summary>
    public static async Task<bool> SendSwitchRerollState(bool isClose)
    {
        QuorLog.LogOrange("SendSwitchRerollState");
        var resp = await Tcp.Call<LudoReqRevokeState, LudoRespRevokeState>(LudoCommands.Routes,
            new LudoReqRevokeState { RevokeOff = isClose });
        if (resp is not { ErrCode: ErrorCode.Ok, PlayerInfo: { } record } || gameInfo.GetPlayerByPlayerId(record.PlayerId) is not { } player) return false;
        if (record.RevokeOff != null) player.revokeInfo.revokeOff = record.RevokeOff.Value;
        QuorEntry.Event.Emit(EnumSocketEvent.RespRerollChange);
        QuorLog.Log("revokeOff = " + player.revokeInfo.revokeOff);
        return true;
    }

    private static void OnSyncGameAuto(LudoSyncAuto msg)
    {
        QuorLog.LogLawnGreen("LudoSyncAuto Received");
        if (PlayerOf(msg.PlayerInfo) is not { } player) return;
        if (msg.PlayerInfo.Auto != null) player.auto = msg.PlayerInfo.Auto.Value;
        QuorLog.Log($"playerId = {player.playerId},auto = {player.auto}");
        QuorEntry.Event.Emit(EnumSocketEvent.SyncAutoState);
    }

    /// <summary>Inside a host app a local player back online but unseated in the host's room is seated again.</summary>
    private static void OnSyncPlayerOffLine(LudoSyncOffline msg)
    {
        QuorLog.LogLawnGreen("LudoSyncOffline Received");
        if (PlayerOf(msg.PlayerInfo) is not { } player) return;
        if (msg.PlayerInfo.Offline != null) player.offLine = msg.PlayerInfo.Offline.Value;
        var roomUser = RoomController.RoomInfo.GetUserById(player.userId);
        if (QuorEntry.IsFlutter && player == gameInfo.SelfPlayer && !player.offLine && roomUser is not { seatPos: >= 0 })
            ZerarToFlutterManager.TakeSeat(unchecked((int)msg.SeatID));
        QuorLog.Log($"playerId = {player.playerId},offline = {player.offLine}");
        QuorEntry.Event.Emit(EnumSocketEvent.SyncOffLineState);
    }

    private static void OnSyncPlayerRank(LudoSyncPlayerRank msg)
    {
        QuorLog.LogLawnGreen("LudoSyncPlayerRank Received");
        if (PlayerOf(msg.PlayerInfo) is not { } player) return;
        var record = msg.PlayerInfo;
        if (!player.isWin && record.Win?.Value == true) QuorEntry.RequireAudio().PlaySound(CAudio.GameWin, false, 1f);
        if (record.Win != null) player.isWin = record.Win.Value;
        if (record.UserRank != null) player.rank = record.UserRank.Value;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRank);
    }

    /// <summary>The final ranking replaces the last one; in the settle state the ranking opens and the host is asked who the user follows.</summary>
    private static void OnSyncGameEnd(LudoSyncGameEnd msg)
    {
        if (msg.GameInfo is not { } info) return;
        QuorLog.Log("LudoSyncGameEnd Received");
        gameInfo.GameState = info.State;
        gameInfo.rankList.Clear();
        var others = new List<uint>();
        foreach (var record in GameInfo.TablePlayers(info.LudoPlayerInfoList, "game-end"))
        {
            var ranked = new LudoPlayerInfo();
            ranked.ResolveMsg(record);
            gameInfo.rankList.Add(ranked);
            if (ranked.userId != Session.User.userId) others.Add(ranked.userId);
        }
        if (info.State != LudoEnumGameState.GsSettle) return;
        QuorEntry.RequireUI().OpenUI<UIGameRank>(UILayerType.Center);
        ZerarToFlutterManager.GetUserRelation(others);
    }

    /// <summary>The local player's reroll counters; the event is raised for a spectator too.</summary>
    private static void OnSyncRevokeInfo(LudoSyncRevokeInfo msg)
    {
        QuorLog.LogLawnGreen("OnSyncRevokeInfo Received");
        gameInfo.SelfPlayer?.revokeInfo.ResolveMsg(msg.RevokeInfo);
        QuorEntry.Event.Emit(EnumSocketEvent.RespRerollChange);
    }

    /// <summary>The local player leaving ends the module; another's pieces go with the event.</summary>
    private static void OnSyncPlayerQuitGame(LudoSyncQuitGame msg)
    {
        QuorLog.LogLawnGreen("LudoSyncQuitGame Received");
        if (PlayerOf(msg.QuitPlayerInfo) is not { } player) return;
        if (player == gameInfo.SelfPlayer)
        {
            QuorEntry.Event.Emit(FrameMsg.EntryDispose, ZerarQuitType.ZerarQuitRoom);
            return;
        }
        var args = new GameMoveResultArgs();
        args.backList.AddRange(KnownMoves(player, msg.QuitPlayerInfo));
        player.ResolveMsg(msg.QuitPlayerInfo);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerQuitGame, player, args);
    }

    /// <summary>
    /// Logged always; the betting controller keeps the outcome for the windows after the ranking, and the game
    /// screen gets it for the bettors' result toast.
    /// </summary>
    private static void OnSyncBetResult(LudoSyncBetResult msg)
    {
        Engine.Log.Info("【Received】msg:" + MessageLogText.Of(msg));
        var result = BetResultData.FromPb(msg);
        BetResultCtrl.Instance.betResultData = result;
        QuorEntry.Event.Emit(EnumSocketEvent.EvtSyncBetResult, result);
    }

    private static void OnSyncGameBetEnd(LudoSyncBetEnd msg)
    {
        Engine.Log.Info("【Received】msg:" + MessageLogText.Of(msg));
        QuorEntry.Event.Emit(EnumSocketEvent.EvtSyncBetEnd);
    }

    private static void OnSyncTriggerMagnetite(LudoSyncTriggerMagnetite msg)
    {
        if (TakeTriggeredProp(msg, msg.PropItem) is not { } prop) return;
        QuorEntry.Event.Emit(EnumSocketEvent.TriggerMagnetite, prop);
    }

    /// <summary>The demon's prop goes; the pieces it sent back, when it names a player of the match, go with the event.</summary>
    private static void OnSyncTriggerDemon(LudoSyncTriggerDemon msg)
    {
        if (TakeTriggeredProp(msg, msg.PropItem) is not { } prop) return;
        var hit = PlayerOf(msg.HitBackPlayerInfo);
        var moves = new List<ChessMoveInfo>();
        if (hit != null)
        {
            moves = KnownMoves(hit, msg.HitBackPlayerInfo);
            hit.ResolveMsg(msg.HitBackPlayerInfo);
        }
        QuorEntry.Event.Emit(EnumSocketEvent.TriggerDemon, prop, msg.TakeEffect, msg.MasterPId, hit, moves);
    }

    private static void OnSyncTriggerHypnotic(LudoSyncTriggerHypnotic msg)
    {
        QuorLog.LogLawnGreen("【Received】msg:" + MessageLogText.Of(msg));
        if (msg.PropItem == null || PlayerOf(msg.PlayerInfo) is not { } player) return;
        var prop = new LudoPropItem(msg.PropItem);
        gameInfo.RemovePropItem(prop);
        player.ResolveMsg(msg.PlayerInfo);
        QuorEntry.Event.Emit(EnumSocketEvent.TriggerHypnotic, prop, player);
    }

    private static void OnSyncEffectHypnotic(LudoSyncHypnoticEffect msg)
    {
        QuorLog.LogLawnGreen("【Received】msg:" + MessageLogText.Of(msg));
        if (PlayerOf(msg.PlayerInfo) is not { } player) return;
        player.ResolveMsg(msg.PlayerInfo);
        QuorEntry.Event.Emit(EnumSocketEvent.HypnoticEffect, player);
    }

    /// <summary>Every new prop goes with the event, also one a later prop on its cell replaced on the board.</summary>
    private static void OnSyncAddProp(LudoSyncAddProp msg)
    {
        QuorLog.LogLawnGreen("【Received】msg:" + MessageLogText.Of(msg));
        var added = new List<LudoPropItem>();
        foreach (var item in msg.PropInfo)
        {
            var prop = new LudoPropItem(item);
            gameInfo.AddPropItem(prop);
            added.Add(prop);
        }
        QuorEntry.Event.Emit(EnumSocketEvent.AddProp, added);
    }

    /// <summary>The player of the match a record names; none for an absent record or an unknown player.</summary>
    private static LudoPlayerInfo? PlayerOf(Pb.Ludo.LudoPlayerInfo? record) =>
        record == null ? null : gameInfo.GetPlayerByPlayerId(record.PlayerId);

    /// <summary>Logs the trigger push and takes its prop off the board; none when the push carries no prop.</summary>
    private static LudoPropItem? TakeTriggeredProp(Google.Protobuf.IMessage msg, PropItem? item)
    {
        QuorLog.LogLawnGreen("【Received】msg:" + MessageLogText.Of(msg));
        if (item == null) return null;
        var prop = new LudoPropItem(item);
        gameInfo.RemovePropItem(prop);
        return prop;
    }
}
