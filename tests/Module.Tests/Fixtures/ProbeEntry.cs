using Engine;
using Flutter;
using QuorFrame;
using QuorFrame.Http;

namespace Module.Tests.Fixtures;

/// <summary>A game entry that records which of its operations the framework called, and with what state.</summary>
public sealed class ProbeEntry : EntryBase
{
    public List<string> Calls { get; } = new();

    /// <summary>Runs inside <see cref="OnInit"/>, as a game's start would.</summary>
    public Action<ProbeEntry>? InitAction;

    /// <summary>The stage and link flags each dispose left for the game to see.</summary>
    public List<(LoadingProcess Process, bool NeedConnect, bool HasConnected)> DisposeStates { get; } = new();

    public FlutterUserInfo? UserInfo { get; private set; }

    /// <summary>When given, <see cref="ReqEntry"/> sends the real entry request for this game, as a game does.</summary>
    public EntryClient? Client;

    /// <summary>The outcome of the last entry request: granted or not; none while it runs.</summary>
    public bool? EntryGranted { get; private set; }

    public bool HasTcpConnected => hasTcpConnected;
    public bool NeedConnectTcp => needConnectTcp;
    public float LoadingTime => loadingTime;
    public bool WatchdogArmed => needUpdate;

    protected override void OnInit()
    {
        Calls.Add(nameof(OnInit));
        InitAction?.Invoke(this);
    }

    protected override void ReqEntry()
    {
        Calls.Add(nameof(ReqEntry));
        if (Client != null) Send(Client).Forget();
    }

    private async Task Send(EntryClient client)
    {
        EntryGranted = null;
        EntryGranted = await EntryRequest.Send(this, client);
    }

    /// <summary>The host's base info has arrived: the game's stage, then its entry request.</summary>
    public void BaseInfoArrived()
    {
        Process = LoadingProcess.GetBaseInfo;
        ReqEntry();
    }
    protected override void OnTcpConnected() => Calls.Add(nameof(OnTcpConnected));
    protected override void OnRelinkConnect() => Calls.Add(nameof(OnRelinkConnect));

    protected override void OnDispose()
    {
        Calls.Add(nameof(OnDispose));
        DisposeStates.Add((Process, needConnectTcp, hasTcpConnected));
    }

    protected override void OnShow() => Calls.Add(nameof(OnShow));
    protected override void OnHide() => Calls.Add(nameof(OnHide));

    protected override void OnFlutterUserInfoHandler(FlutterUserInfo rInfo)
    {
        Calls.Add(nameof(OnFlutterUserInfoHandler));
        UserInfo = rInfo;
    }
}
