using Engine;
using Google.Protobuf;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace Billiards;

/// <summary>
/// The Billiards game's interface to the game server. Requests return at once with an awaitable of their
/// reply, which completes inside the TCP client's frame dispatch on the main thread; a reply that never
/// comes leaves it pending. Inputs go one way. Every float travels as fixed point (value × 100000,
/// truncated toward zero), angle and power always in their own fields of the cue record.
/// </summary>
public sealed partial class SocketController : BaseController<SocketController>
{
    /// <summary>The tutorial steps whose state is asked for, in this order.</summary>
    public static readonly uint[] GuideIds = [0, 1, 2];

    /// <summary>Frequent frames that the traffic log leaves out: aim and cue-ball drag, sent and pushed.</summary>
    private static readonly uint[] QuietCommands =
    [
        BilliardsCommands.Routes.CmdOf<InputSelect>(), BilliardsCommands.Routes.CmdOf<SyncSelect>(),
        BilliardsCommands.Routes.CmdOf<InputCueBallMove>(), BilliardsCommands.Routes.CmdOf<SyncCueBallMove>(),
    ];

    private bool m_IgnoreCmdLog;

    public RoomData RoomData => RoomController.Instance.RoomData;

    public GameData GameData => GameController.Instance.GameData;

    private static NanoTcp Tcp => QuorEntry.RequireTcp();

    /// <summary>Quiet list, then the push handlers afresh: one handler per command however often it runs.</summary>
    public override void Init()
    {
        IgnoreCmdLog();
        OffSync();
        OnSync();
    }

    public override void Shutdown() => OffSync();

    /// <summary>Adds the frequent commands to the traffic log's ignore list, once per controller.</summary>
    public void IgnoreCmdLog()
    {
        if (m_IgnoreCmdLog) return;
        m_IgnoreCmdLog = true;
        foreach (var command in QuietCommands) NanoNet.IgnoreCmdAry.Add(command);
    }

    // Requests.

    public Promise<RespAuth> CallAuth(string token) =>
        CallCommon<ReqAuth, RespAuth>(
            new ReqAuth { Token = token, PackageType = EnumPackageType.Billiards, GameVer = CBaseHttp.GameVersion });

    public Promise<RespCreateRoom> CallCreateRoom(string name, string password) =>
        Call<ReqCreateRoom, RespCreateRoom>(new ReqCreateRoom { Name = name, Password = password });

    /// <summary>Enters the room under the host room's owner.</summary>
    public Promise<RespEnterRoom> CallEnterRoom(uint roomId) =>
        Call<ReqEnterRoom, RespEnterRoom>(new ReqEnterRoom { RoomID = roomId, OwnerID = RoomData.FlutterOwnerId });

    public Promise<RespTakeSeat> CallTakeSeat(uint seatId) =>
        Call<ReqTakeSeat, RespTakeSeat>(new ReqTakeSeat { SeatID = seatId });

    public Promise<RespGameStart> CallGameStart() =>
        Call<ReqGameStart, RespGameStart>(new ReqGameStart());

    /// <summary>The room and user fields stay unset: the server knows both from the link.</summary>
    public Promise<RespQuitRoom> CallQuitRoom() =>
        Call<ReqQuitRoom, RespQuitRoom>(new ReqQuitRoom());

    public Promise<RespLeaveSeat> CallLeaveSeat() =>
        Call<ReqLeaveSeat, RespLeaveSeat>(new ReqLeaveSeat());

    public Promise<RespReady> ReqReady() =>
        Call<PbBase.ReqReady, RespReady>(new PbBase.ReqReady());

    /// <summary>The user's score: an OK reply sets it and raises <see cref="EnumEventUI.RefreshUserInfo"/>; otherwise none.</summary>
    public async Task<RespUserData?> ReqUserInfo()
    {
        // The reply comes under 17, not 16.
        var reply = await CallCommon<ReqUserData, RespUserData>(
            new ReqUserData { PackageType = EnumPackageType.Billiards });
        Log.Info("【Received】msg: " + MessageLogText.Of(reply));
        if (reply.Code != ErrorCode.Ok) return null;
        Session.User.score = (int)reply.GameScore;
        QuorEntry.Event.Emit(EnumEventUI.RefreshUserInfo);
        return reply;
    }

    /// <summary>Asks for the tutorial steps' states; an OK reply replaces the tutorial's list. Yields the request sent.</summary>
    public async Task<ReqGuideState> GetGuideState()
    {
        var request = new ReqGuideState { PackageType = EnumPackageType.Billiards, GuideIdList = { GuideIds } };
        var reply = await CallCommon<ReqGuideState, RespGuideState>(request);
        if (reply.ErrCode != ErrorCode.Ok) return request;
        BilliardsGuideCtrl.guideStates.Clear();
        BilliardsGuideCtrl.guideStates.AddRange(reply.GuideStateList);
        QuorEntry.Event.Emit(EnumEventUI.RefreshGuideState);
        return request;
    }

    /// <summary>Marks a tutorial step finished; an OK reply marks the first listed entry of that id. Yields the request sent.</summary>
    public async Task<ReqChangeGuideState> SetGuideState(int guideStepIndex)
    {
        var request = new ReqChangeGuideState
        {
            PackageType = EnumPackageType.Billiards,
            GuideState = new GuideState { GuideId = (uint)guideStepIndex, Finished = true },
        };
        var reply = await CallCommon<ReqChangeGuideState, RespChangeGuideState>(request);
        if (reply.ErrCode != ErrorCode.Ok) return request;
        var listed = BilliardsGuideCtrl.guideStates.Find(s => s.GuideId == (uint)guideStepIndex);
        if (listed != null) listed.Finished = true;
        QuorEntry.Event.Emit(EnumEventUI.RefreshGuideState);
        return request;
    }

    // One-way inputs.

    public void InputSelect(float power, float angle) =>
        Input(new InputSelect { CueInfo = BilliardsFixedPoint.ToCue(angle, power) });

    public void InputHit(float power, float angle, int ring) =>
        Input(new InputHit { Ring = (uint)ring, CueInfo = BilliardsFixedPoint.ToCue(angle, power) });

    /// <summary>The breaker's freshly racked table.</summary>
    public void InputInit(IEnumerable<Ball> tableBalls, Ball whiteBall, float angle, float power)
    {
        var message = new InputInit
        {
            Balls = { ToPB(tableBalls) },
            CueBall = MBall.ConvertToPB(MBall.FromBall(whiteBall)),
            CueInfo = BilliardsFixedPoint.ToCue(angle, power),
        };
        Input(message);
        TraceSent(message);
    }

    public void InputCueBallMove(float x, float y) =>
        Input(new InputCueBallMove { Pos = BilliardsFixedPoint.ToPostion(new(x, y)) });

    public void InputCueBallOver(float x, float y) =>
        Input(new InputCueBallOver { Pos = BilliardsFixedPoint.ToPostion(new(x, y)) });

    /// <summary>The shot's outcome once every ball rests; pocketed balls in the order given (by pocket time).</summary>
    public void InputHitResult(IEnumerable<Ball> tableBalls, Ball whiteBall, IEnumerable<Ball> holeBalls, int ring,
        EnumHitResult hitResult, float angle, float power)
    {
        var message = new InputHitResult
        {
            Balls = { ToPB(tableBalls) },
            HoledInfo = { MHoledBall.FromBallList(holeBalls).Select(MHoledBall.ConvertToPB) },
            Ring = (uint)ring,
            CueBall = MBall.ConvertToPB(MBall.FromBall(whiteBall)),
            Result = (Pb.Billiards.EnumHitResult)hitResult,
            CueInfo = BilliardsFixedPoint.ToCue(angle, power),
        };
        Input(message);
        TraceSent(message);
    }

    public void InputCloseRoom() => Input(new InputCloseRoom());

    private static IEnumerable<Pb.Billiards.Ball> ToPB(IEnumerable<Ball> balls) => MBall.FromBallList(balls).Select(MBall.ConvertToPB);

    // Written whatever the log switch: the shots' traces are what a match's log is read for.
    private static void TraceSent(IMessage message) =>
        Log.Info("【Send】cmd:" + NanoMessage.CommandName(BilliardsCommands.Routes.Of(message.GetType()).Cmd) + ", msg: " + MessageLogText.Of(message));

    private static Promise<TResp> Call<TReq, TResp>(TReq message)
        where TReq : class, IMessage<TReq>
        where TResp : class, IMessage<TResp>, new() =>
        Tcp.Call<TReq, TResp>(BilliardsCommands.Routes, message);

    private static Promise<TResp> CallCommon<TReq, TResp>(TReq message)
        where TReq : class, IMessage<TReq>
        where TResp : class, IMessage<TResp>, new() =>
        Tcp.Call<TReq, TResp>(CommonCommands.Routes, message);

    private static void Input<TReq>(TReq message) where TReq : class, IMessage<TReq> => Tcp.Input(BilliardsCommands.Routes, message);
}
