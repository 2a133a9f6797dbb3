using Engine;
using Flutter;
using Google.Protobuf;
using Ludo;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using QuorFrame.Http;

namespace Module.Tests.Ludo.Room;

// The gift scenes' light entry is also named Entry, in the global namespace, which an outer using cannot hide.
using Entry = global::Ludo.Entry;

/// <summary>
/// The "ludo" scene headless: the framework entry, then the Ludo entry, with a scripted host app, a loopback
/// entry service on every entry address and a loopback game server it names.
/// </summary>
public abstract class LudoStartScene : EntryScene
{
    public const string PassPhrase = "测试用口令";
    public const string HostToken = "host-token-3f9a";

    protected readonly LoopbackHttpPeer Http = new();
    protected readonly LoopbackPeer Server = new();

    private static readonly string[] EntryVariables =
    [
        DeploymentSettings.LocalEntryVariable, DeploymentSettings.FestEntryVariable, DeploymentSettings.FestDevEntryVariable,
        DeploymentSettings.QuorEntryVariable, DeploymentSettings.QuorDevEntryVariable, DeploymentSettings.EntryPassPhraseVariable,
    ];

    protected LudoStartScene()
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, Http.Url("/local"));
        Environment.SetEnvironmentVariable(DeploymentSettings.FestEntryVariable, Http.Url("/fest"));
        Environment.SetEnvironmentVariable(DeploymentSettings.FestDevEntryVariable, Http.Url("/festdev"));
        Environment.SetEnvironmentVariable(DeploymentSettings.QuorEntryVariable, Http.Url("/quor"));
        Environment.SetEnvironmentVariable(DeploymentSettings.QuorDevEntryVariable, Http.Url("/quordev"));
        Environment.SetEnvironmentVariable(DeploymentSettings.EntryPassPhraseVariable, PassPhrase);
        CBaseHttp.Reset();
        foreach (var path in new[] { "/local", "/fest", "/festdev", "/quor", "/quordev" }) Http.Answer(path, Granted());
    }

    public override void Dispose()
    {
        foreach (var variable in EntryVariables) Environment.SetEnvironmentVariable(variable, null);
        base.Dispose();
        Server.Dispose();
        Http.Dispose();
    }

    protected RespEntry Granted() => new()
    {
        ErrCode = ErrorCode.Ok,
        LoginUrl = Http.Url("/Login"),
        RegisterUrl = Http.Url("/Register"),
        TcpUrl = new RespEntry.Types.HostPort { Host = Server.Host, Port = Server.Port },
        BundleUrl = Http.Url("/AssetBundles/"),
        OssHost = Http.Url("/oss"),
    };

    /// <summary>The host's base info for this test.</summary>
    protected static string BaseInfo(string env = "2", string app = "festora", uint user = 42, uint room = 10001, uint owner = 7) =>
        $$"""{"gameName":"ludo","userId":{{user}},"roomId":{{room}},"ownerId":{{owner}},"roomName":"r","token":"{{HostToken}}","lan":"en","direction":"ltr","multiple":"1.5","env":"{{env}}","app":"{{app}}","appVersion":"1.6.3","apiVersion":"1.6.3.1"}""";

    /// <summary>Both entries of the scene, the bridge first; the Ludo entry asks the host for its base info.</summary>
    protected Entry StartLudo(RunModeType mode)
    {
        ZerarMessageManager.Instance.Init();
        MakeFramework(mode, "Ludo");
        return (Entry)Entry.Scene.AddEntry();
    }

    /// <summary>A start inside a host app up to the room, the game server granting sign-in and entry.</summary>
    protected void EnterInHost(Func<uint, Google.Protobuf.IMessage?>? answer = null)
    {
        ServerAnswers(answer ?? (cmd => cmd switch
        {
            (uint)Command.ReqAuth => new RespAuth { ErrCode = ErrorCode.Ok },
            (uint)Command.LudoReqEnterRoom => new LudoRespEnterRoom { ErrCode = ErrorCode.Ok, IsFirstEnter = true },
            _ => null,
        }));
        StartLudo(RunModeType.Festora);
        StepUntil(() => Sent("GetBaseInfo").Count == 1, "the base-info request");
        HostReply("GetBaseInfo", BaseInfo());
    }

    /// <summary>The host's answer to the last request the module sent under <paramref name="name"/>.</summary>
    protected void HostReply(string name, string data) =>
        RecordingHostPlugin.Send($"{{\"id\":{(int)Plugin.Messages.Last(m => (string)m["name"]! == name)["id"]!},\"name\":\"{name}\",\"data\":{data}}}");

    protected static void HostPush(string name, string data) => RecordingHostPlugin.Send($"{{\"name\":\"{name}\",\"data\":{data}}}");

    /// <summary>The frames the game server received under <paramref name="command"/>, parsed.</summary>
    protected List<T> ServerGot<T>(Command command) where T : IMessage<T>, new() => Server.Got<T>(command);

    /// <summary>The game server answers each request under its reply id with what <paramref name="answer"/> gives.</summary>
    protected void ServerAnswers(Func<uint, IMessage?> answer) => Server.Answers(answer);
}
