/*
 * Drives the Ludo tutorial's controller and model against a simulated game server and checks both
 * what goes out and what a reply changes. Tests that need the server set `_guideAnswer` first and
 * then call `SignedIn`, because the waiting room already asks for the states while it opens.
 * `_guideAnswer` supplies the replies to guide commands, and `Await` steps frames until a
 * request's task ends. The lessons live in the controller's shared model, so presets are written
 * after `SignedIn`, when the waiting room's own reply can no longer overwrite them. The id list
 * and the scripted board are checked without signing in.
 */
using Ludo;
using Main;
using Module.Tests.Ludo.Room;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Guide;

/// <summary>The tutorial's states on the game server: what is asked, what a reply changes, what completing a page reports.</summary>
public sealed class LudoGuideControllerTests : LudoStartScene
{
    /// <summary>
    /// Looked up at each command, so a test can swap it between two requests to change the next
    /// reply.
    /// </summary>
    private Func<uint, Google.Protobuf.IMessage?> _guideAnswer = _ => null;

    private static LudoGuideModel Model => LudoGuideController.Instance.model;

    private void SignedIn()
    {
        // Login and room entry are accepted here; every other command falls through to
        // `_guideAnswer`.
        EnterInHost(cmd => cmd switch
        {
            (uint)Command.ReqAuth => new RespAuth { ErrCode = ErrorCode.Ok },
            (uint)Command.LudoReqEnterRoom => new LudoRespEnterRoom { ErrCode = ErrorCode.Ok },
            _ => _guideAnswer(cmd),
        });
        StepUntil(() => RoomController.IsInRoom, "the room entry");
        // The waiting room asks for the states as it opens, and the overlay shows its room on its first frame,
        // which closes any tutorial: the tutorial is opened after both, as a player's tap would, and after the
        // waiting room's answer, if any, has been handled.
        StepUntil(() => UIWait.Instance != null && ServerGot<ReqGuideState>(Command.ReqGuideState).Count == 1, "the waiting room's state request");
        RoundTrip(Server);
        Host.Step(0.016f);
    }

    private void Await(Task task, string what) => StepUntil(() => task.IsCompleted, what);

    /// <summary>
    /// Builds a reply that lists only the given ids, so a test can leave a lesson or the button out
    /// on purpose.
    /// </summary>
    private static RespGuideState States(ErrorCode code, params (uint Id, bool Finished)[] states)
    {
        var reply = new RespGuideState { ErrCode = code };
        foreach (var (id, finished) in states) reply.GuideStateList.Add(new GuideState { GuideId = id, Finished = finished });
        return reply;
    }

    [Theory]
    [InlineData(RunModeType.Orvane, new uint[] { 0, 1, 2, 3, 5, 6, 7 })]
    [InlineData(RunModeType.Festora, new uint[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(RunModeType.Local, new uint[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    public void The_state_request_lists_every_lesson_and_the_button_but_not_4_in_Orvane(RunModeType mode, uint[] ids)
    {
        GlobalData.RunType = mode;
        Assert.Equal(ids, LudoGuideController.GuideIdList());
    }

    [Fact]
    public void A_state_reply_sets_the_listed_lessons_clears_the_others_and_keeps_the_button_without_id_0()
    {
        // Ids 1 to 7 are the seven entries of `stateList` and id 0 is the button. Id 9 matches no
        // lesson and must leave the list as it is.
        _guideAnswer = cmd => cmd == (uint)Command.ReqGuideState ? States(ErrorCode.Ok, (1, true), (5, true), (9, true)) : null;
        SignedIn();
        int refreshed = 0;
        QuorEntry.Event.On(EnumUIEvent.RefreshGuideBtnState, () => refreshed++);
        // Both presets are the opposite of what an unlisted id might suggest: lesson 2 must fall
        // back to false because the reply omits it, while the button must stay true because id 0
        // is omitted.
        Model.guildBtnState = true;
        Model.GetStateInfoByFun(2)!.finished = true;

        Await(LudoGuideController.Instance.ReqGuideState(), "the state reply");

        // The waiting room has sent one request already, so the one under test is the last.
        var sent = ServerGot<ReqGuideState>(Command.ReqGuideState).Last();
        Assert.Equal(EnumPackageType.Ludo, sent.PackageType);
        Assert.Equal(LudoGuideController.GuideIdList(), sent.GuideIdList);
        Assert.Equal([true, false, false, false, true, false, false], Model.stateList.Select(s => s.finished));
        Assert.True(Model.guildBtnState);
        Assert.Equal(1, refreshed);

        // Now id 0 is listed, so the button does take the reply's value.
        _guideAnswer = cmd => cmd == (uint)Command.ReqGuideState ? States(ErrorCode.Ok, (0, false)) : null;
        Await(LudoGuideController.Instance.ReqGuideState(), "the second reply");
        Assert.False(Model.guildBtnState);
    }

    [Fact]
    public void An_error_reply_changes_nothing_and_raises_nothing()
    {
        // Both refusals carry states that would show if they were applied: the button and lesson 1
        // from the first, lesson 3 from the second.
        _guideAnswer = cmd => cmd switch
        {
            (uint)Command.ReqGuideState => States(ErrorCode.GameUnExist, (0, true), (1, true)),
            (uint)Command.ReqChangeGuideState => new RespChangeGuideState
            {
                ErrCode = ErrorCode.GameUnExist, GuideState = new GuideState { GuideId = 3, Finished = true },
            },
            _ => null,
        };
        SignedIn();
        int refreshed = 0;
        QuorEntry.Event.On(EnumUIEvent.RefreshGuideBtnState, () => refreshed++);
        // An applied list would also clear this flag, so it has to survive as the single true in
        // the expected row.
        Model.GetStateInfoByFun(2)!.finished = true;

        Await(LudoGuideController.Instance.ReqGuideState(), "the refused state reply");
        Await(LudoGuideController.Instance.ReqChangeGuideState(3, true), "the refused change reply");

        Assert.Equal([false, true, false, false, false, false, false], Model.stateList.Select(s => s.finished));
        Assert.False(Model.guildBtnState);
        Assert.Equal(0, refreshed);
        Assert.Contains(Logs.Texts, l => l.Contains("【Received】msg: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_is_written_from_the_reply_only()
    {
        // The reply names lesson 6 although the request names 2, which tells a write from the
        // reply apart from a write of the request.
        _guideAnswer = cmd => cmd == (uint)Command.ReqChangeGuideState
            ? new RespChangeGuideState { ErrCode = ErrorCode.Ok, GuideState = new GuideState { GuideId = 6, Finished = true } }
            : null;
        SignedIn();

        var change = LudoGuideController.Instance.ReqChangeGuideState(2, true);
        // Read before any frame is stepped: sending alone must not mark the lesson.
        Assert.False(Model.GetStateInfoByFun(2)!.finished);
        Await(change, "the change reply");

        var sent = ServerGot<ReqChangeGuideState>(Command.ReqChangeGuideState).Single();
        Assert.Equal((EnumPackageType.Ludo, 2u, true), (sent.PackageType, sent.GuideState.GuideId, sent.GuideState.Finished));
        // The reply's id is the one written.
        Assert.False(Model.GetStateInfoByFun(2)!.finished);
        Assert.True(Model.GetStateInfoByFun(6)!.finished);
    }

    /// <summary>
    /// Page indexes have no gap but server ids skip 4: index 2 reports 3 (plus one), index 3
    /// reports 5 and index 5 reports 7 (plus two). The last row is the finished lesson, which must
    /// send nothing.
    /// </summary>
    public static TheoryData<int, uint, bool> Completions => new()
    {
        // page index, server id reported, already finished
        { 0, 1, false },
        { 2, 3, false },
        { 3, 5, false },
        { 5, 7, false },
        { 4, 6, true },
    };

    [Theory, MemberData(nameof(Completions))]
    public void Completing_a_page_reports_its_server_id_unless_the_lesson_is_finished(int index, uint serverId, bool finished)
    {
        _guideAnswer = cmd => cmd == (uint)Command.ReqChangeGuideState
            ? new RespChangeGuideState { ErrCode = ErrorCode.Ok, GuideState = new GuideState { GuideId = serverId, Finished = true } }
            : null;
        SignedIn();
        // The waiting room's state request gets null from `_guideAnswer`, so no reply overwrites
        // this flag.
        Model.GetStateInfoByFun((int)serverId)!.finished = finished;
        LudoGuideController.Instance.OpenGuild();
        Host.Step(0.016f);
        var page = UIGuideView.Instance!;
        page.Window!.StartStep(index);
        Host.Step(0.2f);

        // Ends the step directly instead of playing the lesson, so only the reporting is
        // exercised.
        page.OnShowCompleteStep(0);
        Host.Step(0.016f);
        Host.Step(0.016f);
        // A finished lesson has its flag from the start and expects no reply, so only the other
        // rows wait.
        if (!finished) StepUntil(() => Model.GetStateInfoByFun((int)serverId)!.finished, "the change reply");
        Host.Step(0.016f);

        var sent = ServerGot<ReqChangeGuideState>(Command.ReqChangeGuideState).Select(r => r.GuideState.GuideId);
        Assert.Equal(finished ? [] : [serverId], sent);
        // The message box appears in both cases; being finished suppresses the report, not the
        // box.
        Assert.True(page.Window.MessageBox!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_scripted_board_of_page_100_has_player_1_only_with_three_pieces_at_home()
    {
        // The step with guide id 100 is put in place before `InitGuideInfo` lays out the board.
        // Player 3 has no part on this page, so asking for its pieces gives an empty list rather
        // than a failure.
        LudoGuideController.Instance.Init();
        GuideController.Instance.AddStep(new GuideStep { mainStep = 0, guideId = 100 });
        Model.InitGuideInfo();

        Assert.Equal([4u], Model.GetChessList(1, LudoEnumCellType.Normal));
        Assert.Equal([1u, 2u, 3u], Model.GetChessList(1, LudoEnumCellType.BornArea));
        Assert.Empty(Model.GetChessList(3, LudoEnumCellType.BornArea));
        Assert.Empty(Model.propItemDic);
    }
}
