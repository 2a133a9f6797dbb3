/*
 * Drives the Ludo start-up from the entry request to the room, with a scripted host app on the
 * bridge and loopback HTTP and game servers at the other end. A test chooses the servers' answers,
 * starts the scene, steps frames until a request or state shows up, replies as the host, and then
 * checks what reached the servers, the host and the logs. The host's reply has to wait for its
 * request, because HostReply takes the id from the last recorded message of that name. Progress
 * and results are read from static state such as EntryBase.Process, Session and RoomController.
 */
using System.Reflection;
using Engine;
using Flutter;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using QuorFrame.Http;

namespace Module.Tests.Ludo.Room;

// The gift scenes' light entry is also named Entry, in the global namespace, which an outer using cannot hide.
using Entry = global::Ludo.Entry;

/// <summary>The Ludo start-up: base info, entry request, sign-in and room entry, and again after a reconnection.</summary>
public sealed class LudoStartTests : LudoStartScene
{
    /// <summary>
    /// In the host rows the run mode picks the fest or quor address and the environment picks the
    /// variant: "0" gives the plain path and the capitalised game type, "1" and "2" the dev path
    /// and the lower-case one. Without a host the user is 0.
    /// </summary>
    public static TheoryData<RunModeType, string?, string, string, string, uint> EntryCases => new()
    {
        // run mode, host environment (none: no host), entry address, game type, app, user
        { RunModeType.Local, null, "/local", "ludo", "orvane", 0 },
        { RunModeType.Festora, "0", "/fest", "Ludo", "festora", 42 },
        { RunModeType.Festora, "1", "/festdev", "ludo", "festora", 42 },
        { RunModeType.Orvane, "2", "/quordev", "ludo", "orvane", 42 },
        { RunModeType.Orvane, "0", "/quor", "Ludo", "orvane", 42 },
    };

    [Theory, MemberData(nameof(EntryCases))]
    public void TheEntryRequestFollowsTheSessionAndASecondCallSendsNothing(RunModeType mode, string? env, string path, string gameType, string app, uint user)
    {
        var entry = StartLudo(mode);
        if (env != null)
        {
            // HostReply throws if the module has not yet sent GetBaseInfo, so the request has to
            // be seen first.
            StepUntil(() => Sent("GetBaseInfo").Count == 1, "the base-info request");
            // In the Orvane row with environment "2" the host sends an empty app name, yet the
            // request must still say "orvane". The other host rows send the very name they expect
            // back.
            HostReply("GetBaseInfo", BaseInfo(env, app == "orvane" && mode == RunModeType.Orvane && env == "2" ? "" : app));
        }
        StepUntil(() => Http.Requests.Count == 1, "the entry request");

        var sent = ReqEntry.Parser.ParseFrom(Http.Requests[0].Body);
        Assert.Equal(path, Http.Requests[0].Path);
        // The service receives the MD5 digest of the pass phrase, not the phrase itself.
        Assert.Equal(Md5Utility.StringToMd5(PassPhrase), sent.Secret);
        // With no host to name an environment, the request is expected to carry "2".
        Assert.Equal((gameType, "Android", app, env ?? "2", user, "2.0.1.6"), (sent.GameType, sent.Platform, sent.App, sent.Env, sent.UserId, sent.ResVersion));
        // Joining the two strings checks both at once, since the sum is empty only if both parts
        // are.
        Assert.Equal("", sent.GameVersion + sent.CommonResVersion);
        if (env != null)
        {
            // The host sends the factor as the text "1.5", and the session must hold it as the
            // number 1.5.
            Assert.Equal((HostToken, 10001u, 1.5, "1.6.3", "1.6.3.1"), (Session.Token, Session.RoomId, Session.Multiple, Session.AppVersion, Session.ApiVersion));
            Assert.Equal((42u, 7u), (QuorCaughtExceptionUtility.userId, RoomController.RoomInfo.flutterOwnerId));
        }

        // The second call below has to come after the first reply was accepted, or it would test a
        // repeated request in flight instead of one after success.
        StepUntil(() => EntryBase.Process >= LoadingProcess.ReqEntry, "the granted entry");
        // ReqEntry is not public, so reflection calls it again on the same entry object.
        typeof(Entry).GetMethod("ReqEntry", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(entry, null);
        // A request is in the HTTP manager the moment it is made.
        Assert.Equal(0, QuorEntry.Http!.QueuedCount + QuorEntry.Http.PolledCount);
        // The server's list alone could still be one because a second request was on its way; the
        // empty manager checked just before rules that out.
        Assert.Single(Http.Requests);
    }

    [Fact]
    public void InsideAHostAppTheStartSignsInEntersTheHostsRoomAndLogsNoSecret()
    {
        EnterInHost();
        StepUntil(() => RoomController.IsInRoom, "the room entry");

        var auth = Assert.Single(ServerGot<ReqAuth>(Command.ReqAuth));
        Assert.Equal((HostToken, EnumPackageType.Ludo, 10001u, "1.6.3", "1.0.0", "Android"), (auth.Token, auth.PackageType, auth.RoomID, auth.AppVer, auth.GameVer, auth.Platform));
        var enter = Assert.Single(ServerGot<LudoReqEnterRoom>(Command.LudoReqEnterRoom));
        // Room 10001 and owner 7 are the defaults of BaseInfo, so they can only have come through
        // the host's reply.
        Assert.Equal((10001u, 7u), (enter.RoomID, enter.OwnerID));
        Assert.Equal(LoadingProcess.None, EntryBase.Process);
        Assert.Null(QuorEntry.UI!.GetUIObj<QuorLoading>());
        Assert.Contains(Logs.Texts, l => l.EndsWith(" loading 100%"));
        Assert.Single(Traces, "AuthOk");
        // The notice to the host repeats the IsFirstEnter flag that EnterInHost's default answer
        // sets to true.
        Assert.True((bool)Sent("SendEnterRoomSuccess").Single()!["isFirstEnter"]!);
        Assert.Single(Sent("GetRoomInfo"));
        Assert.Single(Sent("GetUserInfo"));
        Assert.Equal(0.6f, QuorEntry.Audio!.SoundVolume);

        // The traffic was logged (development), but never the token, the pass phrase or its digest.
        Assert.Contains(Logs.Texts, l => l.Contains("--[TCP 发送]--[ReqAuth]"));
        Assert.Contains(Logs.Texts, l => l.Contains("--[HTTP 发送]--[ReqEntry]"));
        // The two traffic checks above give this loop its meaning: with traffic logging off, the
        // secrets would be missing from the logs anyway. The digest is listed too because it is
        // what the entry request sends as its secret.
        foreach (var secret in new[] { HostToken, PassPhrase, Md5Utility.StringToMd5(PassPhrase) })
            Assert.DoesNotContain(Logs.Texts, l => l.Contains(secret, StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);

        // A reconnection signs in again and re-enters without the bar, the trace or the host's entry notice.
        QuorEntry.Event.Emit(FrameMsg.TcpRelinked);
        // The first entry is already in the server's list, so the count of two marks the re-entry.
        // Sign-in comes before it, which lets the next line check the sign-in count without
        // another wait.
        StepUntil(() => ServerGot<LudoReqEnterRoom>(Command.LudoReqEnterRoom).Count == 2, "the second room entry");
        Assert.Equal(2, ServerGot<ReqAuth>(Command.ReqAuth).Count);
        Assert.Single(Traces, "AuthOk");
        Assert.Single(Sent("SendEnterRoomSuccess"));
        Assert.Single(Logs.Texts, l => l.EndsWith(" loading 100%"));
    }

    [Fact]
    public void StandAloneTheFirstSignInWaitsForTheRoomChoiceAndARelinkEntersTheSessionsRoom()
    {
        ServerAnswers(cmd => cmd == (uint)Command.ReqAuth ? new RespAuth { ErrCode = ErrorCode.Ok }
            : cmd == (uint)Command.LudoReqEnterRoom ? new LudoRespEnterRoom { ErrCode = ErrorCode.Ok } : null);
        StartLudo(RunModeType.Local);
        StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        Assert.Null(QuorEntry.UI!.GetUIObj<QuorLoading>());
        Assert.Empty(ServerGot<ReqAuth>(Command.ReqAuth));

        // Setting the token by hand takes the place of a login through the window.
        Session.Token = "login-token";
        // With false the sign-in stops at the room choice; the later call passes true once a room
        // id is set and goes on into that room. Forget lets the test step the frames that the task
        // needs to finish.
        AuthController.ProcessAuth(false).Forget();
        StepUntil(() => QuorEntry.UI!.GetUIObj<UICreateOrJoinRoom>() != null, "the room choice");
        Assert.Empty(ServerGot<LudoReqEnterRoom>(Command.LudoReqEnterRoom));

        Session.RoomId = 77;
        AuthController.ProcessAuth(true).Forget();
        StepUntil(() => RoomController.IsInRoom, "the room entry");
        var enter = Assert.Single(ServerGot<LudoReqEnterRoom>(Command.LudoReqEnterRoom));
        // No host has named an owner in a stand-alone run, so the request carries owner 0.
        Assert.Equal((77u, 0u), (enter.RoomID, enter.OwnerID));
        Assert.DoesNotContain(Plugin.Texts, t => t.Contains("SendEnterRoomSuccess"));
    }

    // The state before the link was lost, the state the server's full push reports after the re-entry.
    [Theory]
    [InlineData(LudoEnumGameState.GsRoll, LudoEnumGameState.GsReady, true)]
    [InlineData(LudoEnumGameState.GsMove, LudoEnumGameState.GsReady, true)]
    [InlineData(LudoEnumGameState.GsRoll, LudoEnumGameState.GsMove, false)]
    [InlineData(LudoEnumGameState.GsReady, LudoEnumGameState.GsReady, false)]
    public void ARelinkThatFindsTheMatchGoneLandsInTheWaitingRoomWithATip(LudoEnumGameState before, LudoEnumGameState after, bool told)
    {
        EnterInHost();
        StepUntil(() => RoomController.IsInRoom, "the room entry");
        // User 42 is the local user from BaseInfo, so the pushed match has the local user as a
        // player in it.
        LudoGameInfo Info(LudoEnumGameState state) => new()
        {
            State = state,
            MasterPId = 1,
            LudoPlayerInfoList = { new Pb.Ludo.LudoPlayerInfo { UserId = 42, PlayerId = 1 }, new Pb.Ludo.LudoPlayerInfo { UserId = 43, PlayerId = 2 } },
        };
        Server.Push((uint)Command.LudoSyncGameInfo, new LudoSyncGameInfo { GameInfo = Info(before) });
        StepUntil(() => GameController.gameInfo.GameState == before, "the match state before the lost link");

        QuorEntry.Event.Emit(FrameMsg.TcpRelinked);
        // The new state is pushed after the second entry request has arrived, so that it counts as
        // the server's answer to the re-entry and not as an ordinary change before it.
        StepUntil(() => ServerGot<LudoReqEnterRoom>(Command.LudoReqEnterRoom).Count == 2, "the second room entry");
        Server.Push((uint)Command.LudoSyncGameInfo, new LudoSyncGameInfo { GameInfo = Info(after) });
        StepUntil(() => GameController.gameInfo.GameState == after, "the state after the re-entry");
        // When both states are GsReady the wait above is already satisfied by the old state. Five
        // frames of 0.016 s, 0.08 s in all, give the push, the windows and the tip time to appear.
        for (int i = 0; i < 5; i++) Host.Step(0.016f);

        // The tip needs both halves: a match running before and GsReady after. GsRoll to GsMove
        // still has its match, and GsReady to GsReady never had one to lose.
        Assert.Equal(told, VisibleTexts.Of(Host).Contains("The match ended while you were away"));
        bool playing = after != LudoEnumGameState.GsReady;
        Assert.Equal(playing, QuorEntry.UI!.GetUIObj<UIGame>() != null);
        Assert.Equal(!playing, QuorEntry.UI!.GetUIObj<UIWait>() != null);
        // The mark must be cleared in every case, with or without the tip, so that it cannot
        // affect a later reconnection.
        Assert.False(RoomController.MatchBeforeRelink);
    }

    [Fact]
    public void ARefusedSignInShowsTheCodesTextAndQuitsTheHostForAuthError()
    {
        // Commands other than the sign-in get no answer, so nothing but the refusal can move the
        // start on.
        EnterInHost(cmd => cmd == (uint)Command.ReqAuth ? new RespAuth { ErrCode = ErrorCode.TokenInvalid } : null);
        StepUntil(() => QuorMessageBox.ListShowed.Count == 1, "the quit alert");

        var box = QuorMessageBox.ListShowed[0];
        Assert.Equal(QuorEntry.Lang!.GetErrorCode((int)ErrorCode.TokenInvalid), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        Assert.True((bool)Sent("SwitchRoomHeader").Last()!["visible"]!);
        Assert.Empty(ServerGot<LudoReqEnterRoom>(Command.LudoReqEnterRoom));
        // The progress stays at the step before Auth, because a refused sign-in does not complete
        // it.
        Assert.Equal(LoadingProcess.TcpConnect, EntryBase.Process);
        box.OnClickOk();
        Assert.Equal(new[] { ZerarQuitType.AuthError }, QuitReasons);
    }

    [Fact]
    public void ARefusedRoomEntryShowsItsBoxAndLeavesTheUserOutside()
    {
        EnterInHost(cmd => cmd switch
        {
            (uint)Command.ReqAuth => new RespAuth { ErrCode = ErrorCode.Ok },
            (uint)Command.LudoReqEnterRoom => new LudoRespEnterRoom { ErrCode = ErrorCode.RoomUnExistent },
            _ => null,
        });
        StepUntil(() => QuorMessageBox.ListShowed.Count == 1, "the entry error box");
        var box = QuorMessageBox.ListShowed[0];
        Assert.Equal(QuorEntry.Lang!.GetCommon(CommonLanConst.Tips), box.GetComponent<Engine.UI.Label>("TopBar/LabTitle")!.Text);
        Assert.Equal(QuorEntry.Lang!.GetErrorCode(ErrorCodeLanConst.RoomUnExistent), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        Assert.False(RoomController.IsInRoom);
        // Here the sign-in did succeed, so the progress stands at Auth, one step further than
        // after a refused sign-in.
        Assert.Equal(LoadingProcess.Auth, EntryBase.Process);
        Assert.Empty(Sent("SendEnterRoomSuccess"));
    }

    [Fact]
    public void AnEntryReplyWithoutAGameServerIsRefusedWithTheEntryErrorQuit()
    {
        var reply = Granted();
        // Granted builds a new message on each call, so clearing the address changes this answer
        // alone. The code in it stays Ok, which makes the missing server the sole reason for the
        // refusal.
        reply.TcpUrl = null;
        // BaseInfo's default environment "2" in Festora mode leads to /festdev, so this replaces
        // the answer the constructor registered for that path.
        Http.Answer("/festdev", reply);
        StartLudo(RunModeType.Festora);
        StepUntil(() => Sent("GetBaseInfo").Count == 1, "the base-info request");
        HostReply("GetBaseInfo", BaseInfo());
        StepUntil(() => QuorMessageBox.ListShowed.Count == 1, "the quit alert");
        // The progress does not reach ReqEntry: a reply with an Ok code but no game server does
        // not count as granted.
        Assert.Equal(LoadingProcess.GetBaseInfo, EntryBase.Process);
        QuorMessageBox.ListShowed[0].OnClickNo();
        Assert.Equal(new[] { ZerarQuitType.EntryError }, QuitReasons);
    }

    [Fact]
    public void TheHostsWalletReachesTheSessionAndDisposeRestoresTheVolume()
    {
        var entry = StartLudo(RunModeType.Festora);
        // The event is raised directly, so the wallet is tested without a base-info reply or a
        // room.
        QuorEntry.Event.Emit(FlutterEvent.RespUserInfo, new FlutterUserInfo { userId = 9, diamond = 12.5, goldBean = 300 });
        Assert.Equal((9u, 12.5, 300.0), (Session.User.userId, Session.User.diamond, Session.User.goldBean));
        Assert.Equal(0.6f, QuorEntry.Audio!.SoundVolume);
        entry.Dispose(ZerarQuitType.None);
        // The start lowered the volume to 0.6, and the dispose must bring it back to 1 for
        // whatever plays sound afterwards.
        Assert.Equal(1f, QuorEntry.Audio.SoundVolume);
    }
}
