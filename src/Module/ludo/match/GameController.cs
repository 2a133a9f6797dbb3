using Engine;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace Ludo;

/// <summary>The match's server interface. It holds the one match record, created with the class and never replaced.</summary>
public static class GameController
{
    public static readonly GameInfo gameInfo = new();

    static GameController() => ProcessState.Register(static () => gameInfo.Reset());

    // The two choices the board sends; the rest of the match's requests and pushes come with the match flow.

    /// <summary>Chooses the piece and the point it moves by; the move itself arrives as a push.</summary>
    public static void SendSelectChess(uint chessId, uint point) => _ = SelectChess(chessId, point);

    private static async Task SelectChess(uint chessId, uint point)
    {
        if (QuorEntry.Tcp is not { } tcp) return;
        try
        {
            var resp = await tcp.Call<LudoReqSelectChess, LudoRespSelectChess>((uint)Command.LudoReqSelectChess,
                (uint)Command.LudoRespSelectChess, new LudoReqSelectChess { ChessId = chessId, Point = point });
            if (resp.ErrCode == ErrorCode.Ok) QuorLog.Log("LudoRespSelectChess Success");
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }

    /// <summary>Switches the reroll offer off (true) or on; true when the server agreed and the new state is stored.</summary>
    public static async Task<bool> SendSwitchRerollState(bool isClose)
    {
        if (QuorEntry.Tcp is not { } tcp) return false;
        QuorLog.LogOrange("SendSwitchRerollState");
        var resp = await tcp.Call<LudoReqRevokeState, LudoRespRevokeState>((uint)Command.LudoReqRevokeState,
            (uint)Command.LudoRespRevokeState, new LudoReqRevokeState { RevokeOff = isClose });
        if (resp.ErrCode != ErrorCode.Ok || gameInfo.SelfPlayer is not { } self) return false;
        self.revokeInfo.revokeOff = resp.PlayerInfo?.RevokeOff?.Value ?? isClose;
        QuorEntry.Event.Emit(EnumSocketEvent.RespRerollChange);
        return true;
    }
}
