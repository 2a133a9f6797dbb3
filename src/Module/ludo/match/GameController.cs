using Engine;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The match's link to the game server and the only writer of <see cref="gameInfo"/>. Each push handler
/// updates the model first, then raises at most one <see cref="EnumSocketEvent"/>; the views react to the
/// events and never read the wire. The requests send only the local user's choices: the server decides
/// every turn, roll and move. Main thread only.
/// </summary>
public static partial class GameController
{
    public static readonly GameInfo gameInfo = new();

    static GameController() => ProcessState.Register(static () => gameInfo.Reset());

    private static NanoTcp Tcp => QuorEntry.RequireTcp();

    /// <summary>The match pushes and their handlers, in registration order.</summary>
    private static readonly PushHandlers Pushes = new PushHandlers(LudoCommands.Routes)
        .OnSync<LudoSyncGameInfo>(OnSyncGameInfo)
        .OnSync<LudoSyncToRoll>(OnSyncPlayerRoll)
        .OnSync<LudoSyncRollResult>(OnSyncRollResult)
        .OnSync<LudoSyncToSelectChess>(OnSyncPlayerSelectChess)
        .OnSync<LudoSyncChessMoveResult>(OnSyncSelectMoveResult)
        .OnSync<LudoSyncAuto>(OnSyncGameAuto)
        .OnSync<LudoSyncOffline>(OnSyncPlayerOffLine)
        .OnSync<LudoSyncPlayerRank>(OnSyncPlayerRank)
        .OnSync<LudoSyncGameEnd>(OnSyncGameEnd)
        .OnSync<LudoSyncRevokeInfo>(OnSyncRevokeInfo)
        .OnSync<LudoSyncQuitGame>(OnSyncPlayerQuitGame)
        .OnSync<LudoSyncBetResult>(OnSyncBetResult)
        .OnSync<LudoSyncBetEnd>(OnSyncGameBetEnd)
        .OnSync<LudoSyncTriggerDemon>(OnSyncTriggerDemon)
        .OnSync<LudoSyncTriggerMagnetite>(OnSyncTriggerMagnetite)
        .OnSync<LudoSyncTriggerHypnotic>(OnSyncTriggerHypnotic)
        .OnSync<LudoSyncHypnoticEffect>(OnSyncEffectHypnotic)
        .OnSync<LudoSyncAddProp>(OnSyncAddProp);

    /// <summary>Registers the push handlers; a second call without <see cref="Dispose"/> would run each twice.</summary>
    public static void Init() => OnSync();

    /// <summary>Removes the handlers and clears the match; harmless before <see cref="Init"/>.</summary>
    public static void Dispose()
    {
        OffSync();
        CleanGameData(true);
    }

    public static void OnSync() => Pushes.Register(QuorEntry.RequireTcp());

    /// <summary>Removes the push handlers; harmless when the link is already gone.</summary>
    public static void OffSync()
    {
        if (QuorEntry.Tcp is { } tcp) Pushes.Unregister(tcp);
    }

    /// <summary>Empties the animation queue, the cell-position cache and the model (back to the ready state unless disposing).</summary>
    public static void CleanGameData(bool isDispose)
    {
        LudoTaskQueue.Existing?.ClearTask();
        GameConfigData.ChessPosDic.Clear();
        gameInfo.Clean(isDispose);
    }

    // Requests: each reply is awaited on the main thread; the pushes that follow carry the result.

    public static async Task SendStartGame()
    {
        var resp = await Tcp.Call<LudoReqGameStart, LudoRespGameStart>(LudoCommands.Routes, new LudoReqGameStart());
        if (resp == null)
        {
            QuorLog.Error("LudoReqGameStart.Resp = null");
            return;
        }
        if (resp.ErrCode == ErrorCode.Ok) QuorLog.Log("LudoRespGameStart Success");
        else UIToast.Show(QuorEntry.Lang?.GetErrorCode((int)resp.ErrCode) ?? resp.ErrCode.ToString(), 1f);
    }

    public static async Task SendGameRoll()
    {
        var resp = await Tcp.Call<LudoReqRoll, LudoRespRoll>(LudoCommands.Routes, new LudoReqRoll());
        if (resp?.ErrCode == ErrorCode.Ok) QuorLog.Log("LudoRespRoll Success");
    }

    /// <summary>Moves piece <paramref name="chessId"/> by the die value <paramref name="point"/>.</summary>
    public static async Task SendSelectChess(uint chessId, uint point)
    {
        var resp = await Tcp.Call<LudoReqSelectChess, LudoRespSelectChess>(LudoCommands.Routes,
            new LudoReqSelectChess { ChessId = chessId, Point = point });
        if (resp?.ErrCode == ErrorCode.Ok) QuorLog.Log("LudoRespSelectChess Success");
    }

    /// <summary>Asks the server to end the running match at once.</summary>
    public static async Task SendGMEndGame()
    {
        var resp = await Tcp.Call<LudoReqGMEndGame, LudoRespGMEndGame>(LudoCommands.Routes, new LudoReqGMEndGame());
        if (resp?.ErrCode == ErrorCode.Ok) QuorLog.Log("LudoRespGMEndGame OK");
    }

    /// <summary>The list's text in the turn logs.</summary>
    private static string PointText(IEnumerable<uint> points) => "[" + string.Join(",", points) + "]";
}
