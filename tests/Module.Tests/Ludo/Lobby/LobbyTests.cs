/*
 * Drives the stand-alone lobby's windows through their own fields and buttons, with login and
 * registration answered over HTTP and sign-in and room entry by a simulated game server.
 * `OpenLogin` starts the game up to the login window; a test then sets the HTTP answer, presses a
 * button and steps frames until the expected window or text shows. `Session` carries the token,
 * user and room id from one window to the next, so several tests preset or inspect it. Two smaller
 * classes check how a mock user list is applied and how the quick-login list signs in.
 */
using Engine;
using Engine.UI;
using Ludo;
using Module.Tests.Ludo.Room;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Ludo.Lobby;

/// <summary>The stand-alone lobby: login, register, the language picker and the room choice, against loopback services.</summary>
public sealed class LobbyTests : LudoStartScene
{
    /// <summary>
    /// The server's answers are in place before the start, so that sign-in and room entry succeed
    /// whenever a test gets that far. HTTP answers are left to each test and must be set before the
    /// button is pressed.
    /// </summary>
    private UILogin OpenLogin()
    {
        ServerAnswers(cmd => cmd switch
        {
            (uint)Command.ReqAuth => new RespAuth { ErrCode = ErrorCode.Ok },
            (uint)Command.LudoReqEnterRoom => new LudoRespEnterRoom { ErrCode = ErrorCode.Ok },
            _ => null,
        });
        StartLudo(RunModeType.Local);
        StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        return QuorEntry.UI!.GetUIObj<UILogin>()!;
    }

    /// <summary>
    /// `Type` and `Press` find their controls by scene path, so renaming a node in a window's
    /// template breaks the tests that use it.
    /// </summary>
    private static void Type(UIBase window, string path, string text) => window.SceneObject.Find(path)!.Get<InputField>()!.Text = text;

    private static void Press(UIBase window, string path) => window.SceneObject.Find(path)!.Get<Button>()!.Press();

    [Fact]
    public void EveryLoginReplyDrawsANewRoomIdAndOnlyAnAcceptedOneSignsIn()
    {
        var login = OpenLogin();
        var drawn = new HashSet<uint>();
        // Refused at first, to show that a room id is drawn even then.
        Http.Answer("/Login", new RespLogin { ErrCode = ErrorCode.AuthFailed });
        Type(login, "InputName", "amy");
        Type(login, "InputPassword", "pa55-secret");
        for (int i = 1; i <= 3; i++)
        {
            // Zero lies outside the drawn range, so a non-zero value marks that the next reply has
            // been handled.
            Session.RoomId = 0;
            Press(login, "BtnLogin");
            StepUntil(() => Session.RoomId != 0, "the login reply");
            Assert.InRange(Session.RoomId, 10001u, 19999u);
            drawn.Add(Session.RoomId);
        }
        // Asks for two different ids, not three, because a repeat among the draws is legitimate.
        // With 9999 possible values, three equal even draws would come up about once in a hundred
        // million runs.
        Assert.True(drawn.Count > 1, "room ids are drawn afresh");
        // None of the three refusals may have reached the game server's sign-in.
        Assert.Empty(ServerGot<ReqAuth>(Command.ReqAuth));

        Http.Answer("/Login", new RespLogin { ErrCode = ErrorCode.Ok, Token = "t-1", UserId = 501, NickName = "Amy" });
        Press(login, "BtnLogin");
        StepUntil(() => QuorEntry.UI!.GetUIObj<UICreateOrJoinRoom>() != null, "the room choice");
        Assert.Equal(("t-1", 501u, "Amy"), (Session.Token, Session.User.userId, Session.User.nickName));
        // The single request shows that only the accepted login signed in, and that it passed on
        // the token from the HTTP reply.
        Assert.Equal("t-1", Assert.Single(ServerGot<ReqAuth>(Command.ReqAuth)).Token);
        // Covers the refused attempts as well as the accepted one.
        Assert.DoesNotContain(Logs.Texts, l => l.Contains("pa55-secret", StringComparison.Ordinal));
    }

    /// <summary>
    /// The nickname is the account followed by "Name", so an empty account is still sent and yields
    /// just "Name".
    /// </summary>
    [Theory]
    [InlineData("", "Name")]
    [InlineData("bob", "bobName")]
    public void RegisteringNamesTheUserAfterTheAccountAndGoesBackToTheLogin(string account, string nickName)
    {
        var login = OpenLogin();
        Http.Answer("/Register", new RespRegister { ErrCode = ErrorCode.Ok });
        Press(login, "BtnRegister");
        Host.Step(0.016f);
        var register = QuorEntry.UI!.GetUIObj<UIRegister>()!;
        // Opening the registration closes the login window, which is why its return can serve as
        // the sign of success below.
        Assert.Null(QuorEntry.UI.GetUIObj<UILogin>());
        Type(register, "InputName", account);
        Press(register, "BtnRegister");
        StepUntil(() => QuorEntry.UI.GetUIObj<UILogin>() != null, "back to the login");
        // Read from the bytes that were sent, so it checks the message itself and not the window's
        // fields.
        var sent = ReqRegister.Parser.ParseFrom(Http.Requests.Single(r => r.Path == "/Register").Body);
        Assert.Equal((account, nickName), (sent.Account, sent.NickName));
    }

    public static TheoryData<string, ErrorCode, LanguageType> Refusals => new()
    {
        { "/Login", ErrorCode.LoginAccountOrPasswordError, LanguageType.Eng },
        { "/Login", ErrorCode.LoginAccountOrPasswordError, LanguageType.Arab },
        { "/Register", ErrorCode.RegisterAccountExit, LanguageType.Eng },
        { "/Register", ErrorCode.RegisterAccountExit, LanguageType.Thai },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedLoginOrRegistrationShowsTheCodesTextInTheUsersLanguageAndTheWindowStays(string path, ErrorCode code, LanguageType language)
    {
        var login = OpenLogin();
        // Switched after the login window has opened and before the expected text is looked up,
        // since that lookup depends on the current language.
        QuorEntry.Lang!.SwitchLanguage(language);
        UIBase window = login;
        if (path == "/Register")
        {
            Press(login, "BtnRegister");
            Host.Step(0.016f);
            window = QuorEntry.UI!.GetUIObj<UIRegister>()!;
        }
        // Each path has its own reply type, so the same code has to be wrapped to match the
        // request.
        if (path == "/Login") Http.Answer(path, new RespLogin { ErrCode = code });
        else Http.Answer(path, new RespRegister { ErrCode = code });
        string expected = QuorEntry.Lang.GetErrorCode((int)code);

        Press(window, path == "/Login" ? "BtnLogin" : "BtnRegister");
        // The tip is the sign that the reply has been handled; the checks after it would pass too
        // early without this wait.
        StepUntil(() => VisibleTexts.Of(Host).Contains(expected), "the refusal's tip");

        Assert.True(window.SceneObject.ActiveInHierarchy);
        Assert.Null(QuorEntry.UI!.GetUIObj<UICreateOrJoinRoom>());
        Assert.Empty(ServerGot<ReqAuth>(Command.ReqAuth));
    }

    [Fact]
    public void AnAcceptedRegistrationSaysSoOnTheWayBackToTheLogin()
    {
        var login = OpenLogin();
        // The confirmation is compared with its English wording, so the language is fixed first.
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        Press(login, "BtnRegister");
        Host.Step(0.016f);
        Http.Answer("/Register", new RespRegister { ErrCode = ErrorCode.Ok });
        Press(QuorEntry.UI!.GetUIObj<UIRegister>()!, "BtnRegister");
        StepUntil(() => QuorEntry.UI.GetUIObj<UILogin>() != null, "back to the login");
        Assert.Contains("Registration successful. Please log in.", VisibleTexts.Of(Host));
    }

    [Theory]
    [InlineData(LanguageType.Arab, "تسجيل الدخول")]
    [InlineData(LanguageType.Eng, "Login")]
    [InlineData(LanguageType.Korean, "로그인")]
    public void TheLanguagePickerListsTenLanguagesAndAPickSwitchesTheShownCaptions(LanguageType picked, string loginCaption)
    {
        var login = OpenLogin();
        Press(login, "BtnLanguage");
        Host.Step(0.016f);
        var picker = QuorEntry.UI!.GetUIObj<UILanguage>()!;
        var items = picker.SceneObject.Find("Group")!.GetAllInChildren<UILanguageItem>();
        // Items must follow the enum's value order and show the enum names, so a new language also
        // needs its item in the picker.
        Assert.Equal(Enum.GetNames<LanguageType>(), items.Select(i => i.SceneObject.Find("Text")!.Get<Label>()!.Text));
        Assert.Equal(("Arab", "Turkish"), (items[0].languageType.ToString(), items[^1].languageType.ToString()));
        items.Single(i => i.languageType == picked).SceneObject.Get<Button>()!.Press();
        Host.Step(0.016f);
        // The pick is stored by name, not by number, and takes effect in `GlobalData` as well.
        Assert.Equal(picked.ToString(), Settings.GetString(UILanguageItem.LAN_PREFS_KEY));
        Assert.Equal(picked, GlobalData.LangType);
        // The login window was opened before the pick, so this shows that captions already on
        // screen change in place.
        var caption = login.SceneObject.Find("BtnLogin")!.GetInChildren<Label>()!;
        Assert.Equal(loginCaption, caption.Text);
        // Translations differ in length, so the new caption must still fit the width of its own
        // label.
        Assert.True(caption.PreferredWidth <= caption.RectTransform.Rect.Width, $"'{caption.Text}' leaves its button");
        // Picking a language closes neither the picker nor the login window beneath it.
        Assert.NotNull(QuorEntry.UI.GetUIObj<UILanguage>());
        Assert.NotNull(QuorEntry.UI.GetUIObj<UILogin>());
    }

    /// <summary>
    /// Null leaves the field untouched. "0" and "12x" count as no room, so the session's 12345 is
    /// entered; "12x" is not cut down to 12. Only "20002" replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, 12345u)]
    [InlineData("0", 12345u)]
    [InlineData("20002", 20002u)]
    [InlineData("12x", 12345u)]
    public void TheRoomChoiceEntersTheTypedRoomOrTheSessionsRoom(string? typed, uint entered)
    {
        OpenLogin();
        // Set before the window opens, because the field's placeholder is expected to name this
        // room.
        Session.RoomId = 12345;
        var choice = QuorEntry.UI!.OpenUI<UICreateOrJoinRoom>(UILayerType.Bottom)!;
        // The room an empty field enters is named in the field, for the player to pass on.
        Assert.Equal("12345", ((Label)choice.SceneObject.Find("Root/Bg/InputJoinRoomId")!.Get<InputField>()!.Placeholder!).Text);
        if (typed != null) Type(choice, "Root/Bg/InputJoinRoomId", typed);
        Press(choice, "Root/Bg/btnJoinRoom");
        StepUntil(() => RoomController.IsInRoom, "the room entry");
        // The room entered must agree in three places: the request sent, the window's `JoinRoomId`
        // and the session.
        Assert.Equal(entered, Assert.Single(ServerGot<LudoReqEnterRoom>(Command.LudoReqEnterRoom)).RoomID);
        Assert.Equal(entered, choice.JoinRoomId);
        // A lost link comes back into the room entered, not the one drawn at login.
        Assert.Equal(entered, Session.RoomId);
        Host.Step(0.016f);
        Assert.NotNull(QuorEntry.UI.GetUIObj<UIRoom>());
        Assert.NotNull(QuorEntry.UI.GetUIObj<UIWait>());
    }

    /// <summary>
    /// Matching is case-sensitive: "en" gives English, while "EN" is not recognised and ends up as
    /// SimpleC.
    /// </summary>
    [Theory]
    [InlineData("EN", LanguageType.SimpleC)]
    [InlineData("zh-CN", LanguageType.SimpleC)]
    [InlineData("en", LanguageType.Eng)]
    [InlineData("tr", LanguageType.Turkish)]
    public void LanguageCodesMatchExactly(string code, LanguageType expected) => Assert.Equal(expected, LanguageUtils.Parse(code));
}

/// <summary>The test start's mock user list filling the simulated host's room.</summary>
public sealed class TestEntryUserListTests : IDisposable
{
    /// <summary>
    /// This class has no scene to collect logs, so it captures them itself.
    /// </summary>
    private readonly LogCapture _logs = new();

    /// <summary>
    /// The controller under test is a shared instance, so its state is reset to keep one test's
    /// users and seat out of the next.
    /// </summary>
    public void Dispose()
    {
        ProcessState.ResetAll();
        _logs.Dispose();
    }

    [Fact]
    public void TheClientSeatLendsItsTokenAndEveryUserSitsWithThePlaceholderName()
    {
        var test = Flutter.FlutterMsgTestController.Instance;
        // Chosen before the list is applied: the user in seat 2 is the one whose token, "b", is
        // taken over. The list itself keeps both users with their ids and seats, but their names
        // are replaced by the placeholder.
        test.clientPos = 2;
        Assert.True(TestEntry.ApplyUserList("""{"userList":[{"userId":5,"seatPos":0,"token":"a"},{"userId":6,"seatPos":2,"token":"b"}]}"""));
        Assert.Equal(("b", "orvane", "ludo"), (test.wkdwPlrbb, test.testApp, test.testGame));
        Assert.Equal(new[] { (5u, 0), (6u, 2) }, test.testRoomInfo.userList.Select(u => (u.userId, u.seatPos)));
        Assert.All(test.testRoomInfo.userList, u => Assert.Equal((TestEntry.PlaceholderNickName, 1, 1), (u.nickName, u.sex, u.micStatus)));
    }

    /// <summary>
    /// Three ways to fail: text that is not JSON, a missing `userList`, and a user without seat and
    /// token.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"users":[]}""")]
    [InlineData("""{"userList":[{"userId":5}]}""")]
    public void AMalformedListIsLoggedAndChangesNothing(string body)
    {
        var test = Flutter.FlutterMsgTestController.Instance;
        // An existing user makes any change visible; a list applied halfway would replace or join
        // user 9.
        test.testRoomInfo.userList.Add(new Flutter.FlutterRoomUserInfo { userId = 9 });
        Assert.False(TestEntry.ApplyUserList(body));
        Assert.Contains(_logs.Errors, e => e.Contains("mock user list", StringComparison.Ordinal));
        Assert.Equal(9u, Assert.Single(test.testRoomInfo.userList).userId);
    }
}

/// <summary>The quick-login list of test users, which no flow opens: its rows, and a tap that signs in with the test account.</summary>
public sealed class QuickLoginListTests : LudoStartScene
{
    [Fact]
    public void EachTestUserHasARowAndATapSignsInWithTheTestAccountThenOpensTheRoomChoice()
    {
        // Only sign-in is answered, since the test stops at the room choice and enters no room.
        ServerAnswers(cmd => cmd == (uint)Command.ReqAuth ? new RespAuth { ErrCode = ErrorCode.Ok } : null);
        StartLudo(RunModeType.Local);
        StepUntil(() => QuorEntry.UI!.GetUIObj<UILogin>() != null, "the login window");
        // The room choice is expected below although this answer is AuthFailed, so the list's tap
        // does not wait for an accepted login.
        Http.Answer("/Login", new RespLogin { ErrCode = ErrorCode.AuthFailed });
        var list = QuorEntry.UI!.OpenUI<UILoginBK>(UILayerType.Bottom)!;
        Host.Step(0.016f);

        var rows = list.SceneObject.GetAllInChildren<UILoginItem>();
        // Rows match the test users one to one and in order; the `item` node stays inactive and
        // adds no row of its own.
        Assert.Equal(Main.DebugUserData.UserInfos.Select(u => u.NickName), rows.Select(r => r.SceneObject.Find("name")!.Get<Label>()!.Text));
        Assert.False(list.SceneObject.Find("Root/Bg/content/item")!.ActiveSelf);

        // Needs at least four test users. The account and password sent are the shared quick-login
        // ones, whichever row is tapped.
        rows[3].SceneObject.Get<Button>()!.Press();
        StepUntil(() => QuorEntry.UI!.GetUIObj<UICreateOrJoinRoom>() != null, "the room choice");
        var sent = ReqLogin.Parser.ParseFrom(Http.Requests.Last(r => r.Path == "/Login").Body);
        Assert.Equal((Main.QuickLoginSettings.Account, Main.QuickLoginSettings.Password), (sent.Account, sent.Password));
        // The list closes itself once the room choice is open.
        Assert.Null(QuorEntry.UI!.GetUIObj<UILoginBK>());
        Assert.DoesNotContain(Logs.Texts, l => l.Contains(Main.QuickLoginSettings.Password, StringComparison.Ordinal));
    }
}
