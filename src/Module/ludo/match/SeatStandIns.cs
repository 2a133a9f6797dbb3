using System.Numerics;
using Engine;
using Engine.UI;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace Ludo;

// Stand-ins for the pieces of the match flow and the game screen that the seat displays call, kept to the
// names those bring. This file goes when they arrive; its names then come from them.

/// <summary>Picture names of the seat displays; skinned names carry the skin id.</summary>
public static class CTexture
{
    public const string PlayerRank = "T_Game_Rank";
    public const string PlayerRankIcon = "T_Game_RankIcon";
    public const string RerollEnableBg = "T_Game_RerollEnableBg";
    public const string RerollDisableBg = "T_Game_RerollDisableBg";
    public const string MoneyIcon = "T_Shop_Money";
    public const string CommonHead = "T_Common_DefaultHead";

    public static string GetDicePoint(uint skinId, uint point) => "DicePoint" + point + "_" + skinId;
    public static string GetDiceBtn(uint skinId) => "T_Game_RollBtn_" + skinId;
}

/// <summary>Template names of the seat displays' parts.</summary>
public static class CPrefab
{
    public const string SRollPoint = "P_Game_RollPoint";
}

public static partial class GameController
{
    /// <summary>Asks to roll; the result arrives as a push, a refusal is only logged.</summary>
    public static void SendGameRoll() => _ = SendAndLog<LudoReqRoll, LudoRespRoll>(Command.LudoReqRoll, Command.LudoRespRoll, new LudoReqRoll(), r => r.ErrCode);

    /// <summary>Asks to roll again; the new points arrive as a push.</summary>
    public static void SendGameReroll() =>
        _ = SendAndLog<LudoReqRevokePoint, LudoRespRevokePoint>(Command.LudoReqRevokePoint, Command.LudoRespRevokePoint, new LudoReqRevokePoint(), r => r.ErrCode);

    // A task nobody awaits, rather than an async void: the reply may never come, and nothing should wait for it.
    private static async Task SendAndLog<TReq, TResp>(Command req, Command resp, TReq msg, Func<TResp, ErrorCode> code)
        where TReq : class, Google.Protobuf.IMessage<TReq>, new() where TResp : class, Google.Protobuf.IMessage<TResp>, new()
    {
        if (QuorEntry.Tcp is not { } tcp) return;
        try
        {
            var reply = await tcp.Call<TReq, TResp>((uint)req, (uint)resp, msg);
            QuorLog.LogLawnGreen(typeof(TResp).Name + " " + code(reply));
        }
        catch (Exception e)
        {
            QuorLog.Error(e.ToString());
        }
    }
}

/// <summary>The reroll switch tip; the board brings its contents.</summary>
public sealed class UIRerollTip : UIBase
{
}

/// <summary>The part of the game screen the seats use: its draw order and the chat area's rectangle.</summary>
public sealed class UIGame : UIBase
{
    private RectTransform? _msgRect;

    public static UIGame? Instance { get; private set; }

    static UIGame() => ProcessState.Register(static () => Instance = null);

    protected override void OnCreate()
    {
        Instance = this;
        _msgRect = SceneObject.Find("Widget/MsgRect")?.Transform as RectTransform;
    }

    /// <summary>World corners of the chat rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] getMsgCorners() => _msgRect?.GetWorldCorners() ?? new Vector3[4];

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
