using Engine;
using PbBase;

namespace QuorFrame;

/// <summary>
/// Keeps the server link alive: while running it pings every 5 s, the first ping at once, and takes the
/// server's time from each "pong". The link counts as lost when the client reports it closed or when six
/// pings in a row stay unanswered (30 s of unanswered time); the heartbeat then stops and asks the user
/// whether to reconnect. Main thread only.
/// </summary>
public sealed class TcpHeartBeat : BaseFrameComponent
{
    public static TcpHeartBeat? Instance { get; private set; }

    static TcpHeartBeat() => ProcessState.Register(static () => Instance = null);

    public int heatBeatInterval = 5;

    /// <summary>Starts equal to the interval, so the first ping after the first start goes out at once.</summary>
    public float heatBeatTimer = 5;

    public int lostTimeMax = 30;

    public bool isStartHeartBeat;

    /// <summary>Unanswered seconds: raised by the interval at each ping, cleared by a "pong".</summary>
    public int sendPassTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
        NanoNet.IgnoreCmdAry.Add(CommonCommands.Routes.CmdOf<ReqHeartBeat>());
        NanoNet.IgnoreCmdAry.Add(CommonCommands.Routes.CmdOf<RespHeartBeat>());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        isStartHeartBeat = false;
        if (Instance == this) Instance = null;
    }

    /// <summary>Runs from here on; the timer and the unanswered time keep their values.</summary>
    public void StartHeartBeat() => isStartHeartBeat = true;

    public void StopHeartBeat() => isStartHeartBeat = false;

    // The engine guards the per-frame callback: a failing step is logged and the next frame steps again.
    protected override void OnUpdate()
    {
        if (!isStartHeartBeat) return;
        var tcp = Tcp;
        if (!tcp.IsConnect())
        {
            isStartHeartBeat = false;
            QuorLog.Log("TcpHeartBeat Tcp连接已断开");
            ShowRelinkTip();
            return;
        }
        if (sendPassTime < lostTimeMax)
        {
            if (heatBeatTimer >= heatBeatInterval)
            {
                heatBeatTimer = 0;
                SendHeartBeat();
            }
            heatBeatTimer += Time.DeltaTime;
            return;
        }
        heatBeatTimer = 0;
        isStartHeartBeat = false;
        sendPassTime = 0;
        QuorLog.Log("心跳超时");
        ShowRelinkTip();
    }

    /// <summary>Sends one ping; its reply, whenever it comes, clears the unanswered time and sets the server clock.</summary>
    public void SendHeartBeat()
    {
        sendPassTime += heatBeatInterval;
        var reply = Tcp.Call<ReqHeartBeat, RespHeartBeat>(CommonCommands.Routes,
            new ReqHeartBeat { Msg = "ping" });
        reply.GetAwaiter().OnCompleted(() => OnReply(reply));
    }

    private void OnReply(Promise<RespHeartBeat> reply)
    {
        var message = reply.IsFaulted ? null : reply.Result;
        if (message == null)
        {
            QuorLog.Error("HeartBeat Resp = null");
            return;
        }
        if (!string.Equals(message.Msg, "pong", StringComparison.Ordinal)) return;
        sendPassTime = 0;
        QuorEntry.Timer?.SyncServerTime(message.TimeStamp);
    }

    /// <summary>The link-lost box: OK reconnects, Cancel quits.</summary>
    public void ShowRelinkTip()
    {
        // A notice must still be shown and answered without the text tables: its captions are then empty.
        var lang = QuorEntry.Lang;
        QuorMessageBox.Show(lang?.GetCommon(CommonLanConst.Tips) ?? "", lang?.GetCommon(CommonLanConst.CheckNetwork) ?? "",
            lang?.GetCommon(CommonLanConst.Confirm) ?? "", lang?.GetCommon(CommonLanConst.Cancel) ?? "", id =>
            {
                if (id == QuorMessageBox.EventId.Ok) QuorEntry.RequireRelink().StartRelink();
                else QuorEntry.Event.Emit(FrameMsg.Quit);
            }, true);
    }

    private static NanoTcp Tcp => QuorEntry.RequireTcp();
}
