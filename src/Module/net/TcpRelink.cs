using Engine;
using Flutter;

namespace QuorFrame;

/// <summary>
/// Makes the server link again after a loss: while running it closes and reconnects every 2 s, under the
/// spinner screen. A connection made ends the run and is announced as <see cref="FrameMsg.TcpRelinked"/>;
/// after the sixteenth attempt it gives up with a box whose either button ends the module with
/// "TcpConnectError". Main thread only.
/// </summary>
public sealed class TcpRelink : BaseFrameComponent
{
    public static TcpRelink? Instance { get; private set; }

    static TcpRelink() => ProcessState.Register(static () => Instance = null);

    /// <summary>Compared with "greater than" before each attempt, so 16 attempts are made.</summary>
    public int reconnectMaxCount = 15;

    public int reconnectCount;

    public int relinkInterval = 2;

    public float relinkTimer;

    public bool isStartRelink;

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (isStartRelink) QuorEntry.Event.Off(FrameMsg.TcpConnectSuccess, OnTcpConnectSuccess);
        isStartRelink = false;
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts a run under the spinner; the first attempt comes 2 s later.</summary>
    public void StartRelink()
    {
        // A second start while running must not hear the success twice.
        QuorEntry.Event.Off(FrameMsg.TcpConnectSuccess, OnTcpConnectSuccess);
        QuorEntry.Event.On(FrameMsg.TcpConnectSuccess, OnTcpConnectSuccess);
        isStartRelink = true;
        QuorEntry.RequireUI().OpenUI<QuorTcpRelinkLoading>(UILayerType.Top, false, true, "");
    }

    public void StopRelink()
    {
        QuorEntry.UI?.CloseUI<QuorTcpRelinkLoading>();
        relinkTimer = 0;
        isStartRelink = false;
        reconnectCount = 0;
        QuorEntry.Event.Off(FrameMsg.TcpConnectSuccess, OnTcpConnectSuccess);
    }

    // The engine guards the per-frame callback: a failing step is logged and the next frame steps again.
    protected override void OnUpdate()
    {
        if (!isStartRelink) return;
        var tcp = QuorEntry.RequireTcp();
        if (reconnectCount > reconnectMaxCount)
        {
            StopRelink();
            tcp.Close();
            QuorEntry.UI?.CloseUI<QuorTcpRelinkLoading>();
            // A notice must still be shown and answered without the text tables: its captions are then empty.
            var lang = QuorEntry.Lang;
            QuorMessageBox.Show(lang?.GetCommon(CommonLanConst.Tips) ?? "", lang?.GetCommon(CommonLanConst.RelinkToCheckNetwork) ?? "",
                lang?.GetCommon(CommonLanConst.Confirm) ?? "", lang?.GetCommon(CommonLanConst.Cancel) ?? "",
                _ => QuorEntry.Event.Emit(FrameMsg.EntryDispose, ZerarQuitType.TcpConnectError), true);
            return;
        }
        if (relinkTimer >= relinkInterval)
        {
            relinkTimer = 0;
            tcp.Close();
            tcp.ReConnect();
            reconnectCount++;
        }
        relinkTimer += Time.DeltaTime;
    }

    public void OnTcpConnectSuccess()
    {
        StopRelink();
        QuorLog.LogCyan("Relink Tcp 网络已连接");
        QuorEntry.Event.Emit(FrameMsg.TcpRelinked);
    }
}
