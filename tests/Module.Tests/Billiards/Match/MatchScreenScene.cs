using Billiards;
using Engine;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>
/// A Billiards match as the screens see it: the framework entry inside a scripted host app, the local user
/// (100, "Alice") on seat 0 against 200 ("Bob") on seat 1, and a loopback game server answering what each
/// test scripts. <see cref="GameScreen"/> builds the in-game screen's player parts with their components.
/// </summary>
public abstract class MatchScreenScene : LinkScene
{
    public const int Me = 100, Opponent = 200, Spectator = 300;
    private readonly Dictionary<uint, Func<PeerFrame, IMessage>> _answers = new();

    protected MatchScreenScene(RunModeType mode = RunModeType.Orvane) : base(mode)
    {
        TableTemplates.Register();
        Peer.Reply = frame => _answers.TryGetValue(frame.Command, out var answer)
            ? [PeerFrame.Reply(frame.Command + 1, answer(frame).ToByteArray(), frame.Index)]
            : null;
        Seat(Me);
    }

    /// <summary>The local user is <paramref name="self"/>; the two players sit on seats 0 and 1.</summary>
    protected static void Seat(int self, params (int Uid, string Name)[] players)
    {
        Session.User.userId = (uint)self;
        var list = PlayerDataController.Instance;
        list.ClearPlayerData();
        if (players.Length == 0) players = [(Me, "Alice"), (Opponent, "Bob")];
        for (int i = 0; i < players.Length; i++)
            list.AddPlayerData(new PlayerData { Uid = players[i].Uid, PlayerId = players[i].Uid, NickName = players[i].Name, Pos = i });
    }

    protected void Answer(PbBase.Command request, Func<PeerFrame, IMessage> reply)
    {
        _answers[(uint)request] = reply;
        if (QuorEntry.Tcp?.IsConnect() != true) ConnectToPeer();
    }

    /// <summary>The in-game screen's template under the bottom layer, with the component of each named part.</summary>
    protected SceneObject GameScreen()
    {
        var template = QuorEntry.Res!.LoadRes<Template>("P_UIGame") ?? throw new InvalidOperationException("P_UIGame is missing");
        var screen = template.Instantiate(QuorEntry.UI!.GetLayer(UILayerType.Bottom)!.SceneObject);
        screen.Find("PlayerContainer")!.Add<PlayerComponent>();
        screen.Find("GameTips")!.Add<GameTipsComponent>();
        screen.Find("CountDown")!.Add<CountDownComponent>();
        screen.Find("VS")!.Add<VsComponent>();
        return screen;
    }

    /// <summary>The table and the in-game screen opened by the match controller, linked to the peer.</summary>
    protected void OpenMatchView()
    {
        if (QuorEntry.Tcp?.IsConnect() != true) ConnectToPeer();
        global::Billiards.GameCameraAdaption.CreateTableCamera();
        GameController.Instance.Init();
        GameController.OpenUI();
        Assert.True(GameController.IsUIOpen());
    }

    /// <summary>The toasts on the screen now.</summary>
    protected static List<string> Toasts => QuorEntry.UI!.GetLayer(UILayerType.Tip)!.SceneObject.GetAllInChildren<Engine.UI.Label>()
        .Where(l => l.Name == "LabTips").Select(l => l.Text).ToList();

    protected void Frames(int count, float dt = 1f / 60)
    {
        for (int i = 0; i < count; i++) Host.Step(dt);
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    protected void Run(double seconds, float dt = 0.1f)
    {
        double end = Time.Elapsed + seconds - 1e-6;
        while (Time.Elapsed < end) Host.Step(dt);
    }
}
