/*
 * Checks entry, registration, login, sign-in, kicks, heartbeat and ranking by sending real
 * requests and comparing the replies with the module's state or the server's own Context. The
 * usual path is EnterAndConnect for the entry grant and the TCP link, then Register and Login, or
 * SignUp in their place, for a token, and SignIn to bind that token to the connection. Listeners
 * made with Heard are set up before the action that causes the push, because a push is not part of
 * a reply. Pushes to the module are waited for with StepUntil, and calls on a second client with
 * Wait.
 */
using PbBase;
using QuorFrame;
using QuorFrame.Http;

namespace LocalServer.Tests.Module;

/// <summary>The module's real TCP client and HTTP manager against the stand-in server over loopback.</summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class ModuleClientTests : ModuleScene
{
    [Fact]
    public void The_modules_entry_request_is_granted_and_the_game_port_it_names_answers()
    {
        EnterAndConnect();

        var web = $"http://127.0.0.1:{Server.Host.HttpPort}";
        Assert.Equal((web + "/Login", web + "/Register", "127.0.0.1", Server.Host.TcpPort),
            (CBaseHttp.Login, CBaseHttp.Register, CBaseHttp.TcpIp, CBaseHttp.Port));
        Assert.Equal("pong", Ping().Msg);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void An_entry_request_with_another_secret_is_refused_and_names_no_game_server()
    {
        // The server gets a different pass phrase while the module keeps its own, so the entry
        // request no longer matches.
        Wait(() => Server.RestartAsync(o => o.EntryPassPhrase = "another deployment"));

        var entry = RequestEntry();

        Assert.Equal(ErrorCode.EntryError, entry.ErrCode);
        // A refused entry makes Apply return a non-null value and leaves address and port at ""
        // and 0, so nothing points at a game server.
        Assert.NotNull(CBaseHttp.Apply(entry));
        Assert.Equal(("", 0), (CBaseHttp.TcpIp, CBaseHttp.Port));
    }

    [Fact]
    public void Register_then_login_and_a_second_registration_of_the_name_is_refused()
    {
        EnterAndConnect();

        Assert.Equal(ErrorCode.Ok, Register("player7", "pw1234").ErrCode);
        // The later login with the first password shows that the refused registration did not
        // replace it.
        Assert.Equal(ErrorCode.RegisterAccountExit, Register("player7", "other").ErrCode);
        var login = Login("player7", "pw1234");

        Assert.Equal(ErrorCode.Ok, login.ErrCode);
        Assert.Equal("player7Name", login.NickName);
        Assert.Equal(64, login.Token.Length);
        Assert.Equal(ErrorCode.Ok, SignIn(login.Token).ErrCode);
    }

    /// <summary>
    /// The three rows expect one and the same code, so the reply does not reveal whether the name
    /// or the password was wrong.
    /// </summary>
    [Theory]
    [InlineData("player7", "wrong")]
    [InlineData("player7", "")]
    [InlineData("nobody", "pw1234")]
    public void A_wrong_password_or_account_gets_no_token(string account, string password)
    {
        EnterAndConnect();
        Assert.Equal(ErrorCode.Ok, Register("player7", "pw1234").ErrCode);

        var login = Login(account, password);

        Assert.Equal(ErrorCode.LoginAccountOrPasswordError, login.ErrCode);
        Assert.Empty(login.Token);
        Assert.Equal(0u, login.UserId);
    }

    [Fact]
    public void The_login_token_signs_the_module_in()
    {
        EnterAndConnect();
        var login = SignUp("alice");
        // Sent before sign-in and checked below: the same request gets AuthFailed now and Ok once
        // the token is accepted.
        var early = Call<ReqUserData, RespUserData>(Command.ReqUserData, Command.RespUserData, new ReqUserData { PackageType = EnumPackageType.Ludo });

        var auth = SignIn(login.Token);

        Assert.Equal(ErrorCode.AuthFailed, early.Code);
        Assert.Equal(ErrorCode.Ok, auth.ErrCode);
        Assert.Equal(ErrorCode.Ok, Call<ReqUserData, RespUserData>(Command.ReqUserData, Command.RespUserData, new ReqUserData { PackageType = EnumPackageType.Ludo }).Code);
        Assert.NotNull(Server.Context.Sessions.Find(login.UserId));
    }

    public static TheoryData<string> BadTokens => new() { "", new string('0', 64), "not a token" };

    [Theory, MemberData(nameof(BadTokens))]
    public void A_bad_token_is_refused_with_a_reject_push_and_the_link_stays_open(string token)
    {
        EnterAndConnect();
        var rejects = Heard<SyncReject>(Command.SyncReject, m => m.Code);

        var auth = SignIn(token);
        // The sign-in reply and the reject push are separate messages, so the push may still be on
        // its way when SignIn returns.
        StepUntil(() => rejects.Count > 0, "the reject push");

        Assert.Equal(ErrorCode.TokenInvalid, auth.ErrCode);
        Assert.Equal([ErrorCode.TokenInvalid], rejects);
        Assert.True(Tcp.IsConnect());
        Assert.Equal("pong", Ping().Msg);
    }

    [Fact]
    public void A_second_login_elsewhere_kicks_the_module_and_closes_its_link()
    {
        var (first, kicks) = ConnectHearingKicks();
        Assert.Equal(ErrorCode.Ok, SignIn(first.Token).ErrCode);

        using var elsewhere = Server.Connect();
        var again = Login("alice", "secret1");
        Assert.Equal(ErrorCode.Ok, Wait(() => elsewhere.SignInAsync(again.Token)).ErrCode);
        // Waits for both, since the kick is a message and the close a change of the link's state.
        StepUntil(() => kicks.Count > 0 && !Tcp.IsConnect(), "the kick and the close");

        Assert.Equal([ErrorCode.RemoteLogin], kicks);
        Assert.True(Tcp.hasClosed);
        Assert.Equal("pong", Wait(() => elsewhere.PingAsync()).Msg);
        // Two sign-ins of one account leave one session, the later one's.
        Assert.Equal(1, Server.Context.Sessions.Count);
    }

    [Fact]
    public void A_later_login_of_the_module_kicks_the_older_connection_and_keeps_its_own()
    {
        // ConnectHearingKicks connects the module without signing it in, so the older client is
        // the first to hold the account's session.
        var (first, kicks) = ConnectHearingKicks();
        using var older = Server.Connect();
        Assert.Equal(ErrorCode.Ok, Wait(() => older.SignInAsync(first.Token)).ErrCode);

        Assert.Equal(ErrorCode.Ok, SignIn(Login("alice", "secret1").Token).ErrCode);

        var kick = Wait(() => older.NextAsync(Command.SyncKick));
        Assert.Equal(ErrorCode.RemoteLogin, SyncKick.Parser.ParseFrom(kick.RawData).Code);
        Assert.True(Wait(older.ClosedAsync));
        // A request that succeeds shows the module's session survived the kick of the older one.
        Assert.Equal(ErrorCode.Ok, Rank().ErrCode);
        Assert.Empty(kicks);
    }

    [Fact]
    public void The_heartbeat_sets_the_modules_clock_to_the_server_time_before_sign_in()
    {
        EnterAndConnect();
        var heart = QuorEntry.HeartBeat!;
        var clock = QuorEntry.Timer!;
        heart.StartHeartBeat();

        // Frames of no game time: the clock shows exactly what the pong carried.
        StepUntil(() => clock.GetCurTime() == Noon.ToUnixTimeSeconds(), "the first pong");
        Assert.Equal(0, heart.sendPassTime);

        ServerTime.Now = Noon.AddMinutes(1);
        // Each step passes one second of game time, so heatBeatInterval steps bring the next beat
        // due; frames of no game time would not.
        for (var i = 0; i < heart.heatBeatInterval; i++) Host.Step(1);
        StepUntil(() => clock.GetCurTime() == Noon.AddMinutes(1).ToUnixTimeSeconds(), "the next pong");
        Assert.Equal(0, heart.sendPassTime);
        Assert.True(heart.isStartHeartBeat);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rank_page_always_carries_the_users_own_row_empty_when_unranked(bool ranked)
    {
        EnterAndConnect();
        var top = SignUp("top");
        var viewer = SignUp("viewer");
        const int ludo = (int)EnumPackageType.Ludo;
        // Scores are written straight into the server: 50 puts top at rank 1, and 30, if given,
        // viewer at rank 2.
        Server.Context.Progress.AddScore(top.UserId, ludo, 50);
        if (ranked) Server.Context.Progress.AddScore(viewer.UserId, ludo, 30);
        Assert.Equal(ErrorCode.Ok, SignIn(viewer.Token).ErrCode);

        var page = Rank();

        Assert.Equal(ErrorCode.Ok, page.ErrCode);
        var rows = page.RankData.Select(r => (r.Rank, r.UID, r.Score, r.Nickname)).ToList();
        Assert.NotNull(page.MyRankData);
        if (ranked)
        {
            Assert.Equal([(1u, top.UserId, 50u, "topName"), (2u, viewer.UserId, 30u, "viewerName")], rows);
            Assert.Equal((2u, viewer.UserId, 30u, "viewerName"), (page.MyRankData.Rank, page.MyRankData.UID, page.MyRankData.Score, page.MyRankData.Nickname));
        }
        else
        {
            Assert.Equal([(1u, top.UserId, 50u, "topName")], rows);
            // Protobuf messages compare by value, so this demands a row with each field at its
            // default, not a missing one.
            Assert.Equal(new RankItem(), page.MyRankData);
        }
    }

    /// <summary>Connects, makes the account "alice" and collects the codes of the kicks the module receives.</summary>
    private (RespLogin Alice, List<ErrorCode> Kicks) ConnectHearingKicks()
    {
        EnterAndConnect();
        // The tuple is evaluated left to right: the account is made first, then the listener is
        // set, both before the callers' sign-ins that cause a kick.
        return (SignUp("alice"), Heard<SyncKick>(Command.SyncKick, m => m.Code));
    }

    private RespQueryRank Rank() =>
        Call<ReqQueryRank, RespQueryRank>(Command.ReqQueryRank, Command.RespQueryRank,
            new ReqQueryRank { PackageType = EnumPackageType.Ludo, CurPage = 1, IsClickBtn = true });
}
