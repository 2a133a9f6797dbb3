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
    private static readonly (Command Command, Action<NanoTcp> Register)[] Pushes =
    [
        (Command.LudoSyncGameInfo, t => t.OnSync<LudoSyncGameInfo>((uint)Command.LudoSyncGameInfo, OnSyncGameInfo)),
        (Command.LudoSyncToRoll, t => t.OnSync<LudoSyncToRoll>((uint)Command.LudoSyncToRoll, OnSyncPlayerRoll)),
        (Command.LudoSyncRollResult, t => t.OnSync<LudoSyncRollResult>((uint)Command.LudoSyncRollResult, OnSyncRollResult)),
        (Command.LudoSyncToSelectChess, t => t.OnSync<LudoSyncToSelectChess>((uint)Command.LudoSyncToSelectChess, OnSyncPlayerSelectChess)),
        (Command.LudoSyncChessMoveResult, t => t.OnSync<LudoSyncChessMoveResult>((uint)Command.LudoSyncChessMoveResult, OnSyncSelectMoveResult)),
        (Command.LudoSyncAuto, t => t.OnSync<LudoSyncAuto>((uint)Command.LudoSyncAuto, OnSyncGameAuto)),
        (Command.LudoSyncOffline, t => t.OnSync<LudoSyncOffline>((uint)Command.LudoSyncOffline, OnSyncPlayerOffLine)),
        (Command.LudoSyncPlayerRankResult, t => t.OnSync<LudoSyncPlayerRank>((uint)Command.LudoSyncPlayerRankResult, OnSyncPlayerRank)),
        (Command.LudoSyncGameEnd, t => t.OnSync<LudoSyncGameEnd>((uint)Command.LudoSyncGameEnd, OnSyncGameEnd)),
        (Command.LudoSyncRevokeInfo, t => t.OnSync<LudoSyncRevokeInfo>((uint)Command.LudoSyncRevokeInfo, OnSyncRevokeInfo)),
        (Command.LudoSyncQuitGame, t => t.OnSync<LudoSyncQuitGame>((uint)Command.LudoSyncQuitGame, OnSyncPlayerQuitGame)),
        (Command.LudoSyncBetResult, t => t.OnSync<LudoSyncBetResult>((uint)Command.LudoSyncBetResult, OnSyncBetResult)),
        (Command.LudoSyncGameBetEnd, t => t.OnSync<LudoSyncBetEnd>((uint)Command.LudoSyncGameBetEnd, OnSyncGameBetEnd)),
        (Command.LudoSyncTriggerDemon, t => t.OnSync<LudoSyncTriggerDemon>((uint)Command.LudoSyncTriggerDemon, OnSyncTriggerDemon)),
        (Command.LudoSyncTriggerMagnetite, t => t.OnSync<LudoSyncTriggerMagnetite>((uint)Command.LudoSyncTriggerMagnetite, OnSyncTriggerMagnetite)),
        (Command.LudoSyncTriggerHypnotic, t => t.OnSync<LudoSyncTriggerHypnotic>((uint)Command.LudoSyncTriggerHypnotic, OnSyncTriggerHypnotic)),
        (Command.LudoSyncEffectHypnotic, t => t.OnSync<LudoSyncHypnoticEffect>((uint)Command.LudoSyncEffectHypnotic, OnSyncEffectHypnotic)),
        (Command.LudoSyncAddProp, t => t.OnSync<LudoSyncAddProp>((uint)Command.LudoSyncAddProp, OnSyncAddProp)),
    ];

    /// <summary>Registers the push handlers; a second call without <see cref="Dispose"/> would run each twice.</summary>
    public static void Init() => OnSync();

    /// <summary>Removes the handlers and clears the match; harmless before <see cref="Init"/>.</summary>
    public static void Dispose()
    {
        OffSync();
        CleanGameData(true);
    }

    public static void OnSync()
    {
        if (QuorEntry.Tcp is not { } tcp) return;
        foreach (var (_, register) in Pushes) register(tcp);
    }

    public static void OffSync()
    {
        if (QuorEntry.Tcp is not { } tcp) return;
        foreach (var (command, _) in Pushes) tcp.OffSync((uint)command);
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
        var resp = await Tcp.Call<LudoReqGameStart, LudoRespGameStart>((uint)Command.LudoReqGameStart, (uint)Command.LudoRespGameStart, new LudoReqGameStart());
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
        var resp = await Tcp.Call<LudoReqRoll, LudoRespRoll>((uint)Command.LudoReqRoll, (uint)Command.LudoRespRoll, new LudoReqRoll());
        if (resp?.ErrCode == ErrorCode.Ok) QuorLog.Log("LudoRespRoll Success");
    }

    /// <summary>Moves piece <paramref name="chessId"/> by the die value <paramref name="point"/>.</summary>
    public static async Task SendSelectChess(uint chessId, uint point)
    {
        var resp = await Tcp.Call<LudoReqSelectChess, LudoRespSelectChess>((uint)Command.LudoReqSelectChess, (uint)Command.LudoRespSelectChess,
            new LudoReqSelectChess { ChessId = chessId, Point = point });
        if (resp?.ErrCode == ErrorCode.Ok) QuorLog.Log("LudoRespSelectChess Success");
    }

    /// <summary>Asks the server to end the running match at once.</summary>
    public static async Task SendGMEndGame()
    {
        var resp = await Tcp.Call<LudoReqGMEndGame, LudoRespGMEndGame>((uint)Command.LudoReqGmEndGame, (uint)Command.LudoRespGmEndGame, new LudoReqGMEndGame());
        if (resp?.ErrCode == ErrorCode.Ok) QuorLog.Log("LudoRespGMEndGame OK");
    }

    /// <summary>The list's text in the turn logs.</summary>
    private static string PointText(IEnumerable<uint> points) => "[" + string.Join(",", points) + "]";
}
