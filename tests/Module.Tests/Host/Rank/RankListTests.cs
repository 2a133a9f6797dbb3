/*
 * Tests the Billiards rank list from the network up to a single drawn row. RankScene puts a
 * loopback server behind RankController: a test queues a reply, asks for a page or opens the
 * window, and steps the engine until the task ends. RankControllerTests look at paging, stored
 * rows, the user's own row and the score; RankWindowTests open UIRank and read its virtual rows
 * and the switch messages sent to the host. RankItemTests need no game server and draw one
 * UIRankItem straight from RankData. The controller is reached through its static Instance, and
 * the score lives in the static Session.
 */
using Billiards;
using Engine;
using Engine.UI;
using Google.Protobuf;
using Main;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Module.Tests.Host.Rank;

/// <summary>
/// The rank list as Billiards plugs it in, against a loopback game server that answers rank pages from a
/// queue of replies: the controller's paging and rows, the window and its rows.
/// </summary>
public abstract class RankScene : LinkScene
{
    /// <summary>
    /// Replies leave in the order they were queued, one for each rank request.
    /// </summary>
    private readonly Queue<RespQueryRank> _replies = new();
    /// <summary>
    /// Counts RankRefresh events since the scene was built; take a baseline first when a test makes
    /// several fetches.
    /// </summary>
    protected int Refreshes;

    protected RankScene(RunModeType mode) : base(mode)
    {
        // The command is tested before the queue, so other frames never use up a reply. The answer
        // carries the request's own index.
        Peer.Reply = frame => frame.Command == (uint)Command.ReqQueryRank && _replies.TryDequeue(out var reply)
            ? [PeerFrame.Reply((uint)Command.RespQueryRank, reply.ToByteArray(), frame.Index)]
            : null;
        QuorEntry.Event.On(EnumEventNet.RankRefresh, CountRefresh);
        global::Billiards.Entry.PlugRankList();
    }

    private void CountRefresh() => Refreshes++;

    /// <summary>
    /// An empty name is replaced by "Player" and the rank, so this helper cannot build a nameless
    /// row. The id follows from the rank: rank 2 gets 10002.
    /// </summary>
    protected static RankItem Row(uint rank, string name = "", uint score = 0, string url = "", EnumSex sex = EnumSex.Male, uint age = 20) =>
        new() { Rank = rank, Nickname = name == "" ? "Player " + rank : name, Score = score, AvatarUrl = url, Sex = sex, Age = age, UID = 10000 + rank };

    /// <summary>
    /// The third argument is the user's own row and is not added to the list; only what follows it
    /// is. Pass null for a user without a rank. Tests that need a refusal overwrite ErrCode
    /// afterwards.
    /// </summary>
    protected static RespQueryRank Page(uint page, uint total, RankItem? mine, params RankItem[] rows)
    {
        var reply = new RespQueryRank { ErrCode = ErrorCode.Ok, CurPage = page, PageSize = 100, TotalPage = total, MyRankData = mine };
        reply.RankData.AddRange(rows);
        return reply;
    }

    /// <summary>Queues the reply, asks for the page and steps until the answer is in.</summary>
    protected RespQueryRank? Fetch(int page, RespQueryRank reply, Action? cb = null, bool isBtnClick = false)
    {
        // Queued before the request goes out, so the server has an answer ready. Use this only for
        // pages that are really sent: a page refused locally would leave the reply in the queue
        // for the next request.
        _replies.Enqueue(reply);
        var task = RankController.Instance.ReqRankData(isBtnClick, page, cb);
        StepUntil(() => task.IsCompleted);
        return task.Result;
    }

    protected void Open(RespQueryRank reply)
    {
        _replies.Enqueue(reply);
        var task = RankController.Instance.OpenUI();
        StepUntil(() => task.IsCompleted);
    }

    /// <summary>The result of a fetch that must have ended without waiting for the server.</summary>
    protected static RespQueryRank? Immediate(Task<RespQueryRank?> task)
    {
        // Checked before Result is read, because Result on an unfinished task would block the very
        // thread that steps the engine.
        Assert.True(task.IsCompleted);
        return task.Result;
    }

    protected static ReqQueryRank Asked(PeerFrame frame) => ReqQueryRank.Parser.ParseFrom(frame.Payload);
}

public sealed class RankControllerTests : RankScene
{
    /// <summary>
    /// The base constructor runs first, so the reply hook and the rank list are in place before the
    /// connection is made.
    /// </summary>
    public RankControllerTests() : base(RunModeType.Local) => ConnectToPeer();

    private static RankController Rank => RankController.Instance;

    [Theory]
    [InlineData(2)]  // only page 1 is known before a reply names more
    [InlineData(0)]
    [InlineData(-1)]
    public void APageOutsideTheKnownOnesGivesNothingAndSendsNothing(int page)
    {
        bool called = false;
        Assert.Null(Immediate(Rank.ReqRankData(false, page, () => called = true)));
        // Gives a request that was sent by mistake some frames to reach the server before the list
        // of received frames is checked.
        Step(3);
        Assert.Empty(Peer.ReceivedUnder((uint)Command.ReqQueryRank));
        Assert.False(called);
    }

    /// <summary>
    /// The first Row is the user's own and the other three are the list, so the score becomes 500
    /// although rank 1 has 900. The two handlers write to one list, which proves that the callback
    /// runs before the event.
    /// </summary>
    [Fact]
    public void AGoodPageStoresItsRowsPagingAndOwnRowSetsTheScoreCallsBackThenRaisesRankRefresh()
    {
        var order = new List<string>();
        QuorEntry.Event.On(EnumEventNet.RankRefresh, () => order.Add("refresh"));
        var reply = Fetch(1, Page(1, 3, Row(2, "me", 500), Row(1, score: 900), Row(2, "me", 500), Row(3, score: 100)),
            () => order.Add("callback"), isBtnClick: true);

        Assert.Equal(ErrorCode.Ok, reply!.ErrCode);
        var asked = Asked(Peer.ReceivedUnder((uint)Command.ReqQueryRank).Single());
        Assert.Equal((EnumPackageType.Billiards, 1u, 100u, true), (asked.PackageType, asked.CurPage, asked.PageSize, asked.IsClickBtn));
        Assert.Equal((1, 100, 3), (Rank.CurPage, Rank.PageSize, Rank.TotalPage));
        Assert.Equal([1, 2, 3], Rank.RankDatas.Keys.Order());
        Assert.Equal(900, Rank.GetRankData(1)!.score);
        Assert.Equal(("me", 2, 10002), (Rank.GetMyRankData().nickName, Rank.GetMyRankData().rank, Rank.GetMyRankData().uId));
        Assert.Equal(500, Session.User.score);
        Assert.Equal(["callback", "refresh"], order);
    }

    /// <summary>
    /// Rows of later pages are added to the earlier ones, not swapped in for them. The own row,
    /// rank 150, stays out of the dictionary. Page 4 lies beyond the total of 3, so the count of
    /// sent requests stays at three.
    /// </summary>
    [Fact]
    public void ATotalOfThreeUnlocksPagesTwoAndThreeWhoseRowsJoinPageOnes()
    {
        Fetch(1, Page(1, 3, Row(150), Row(1), Row(2)));
        Fetch(2, Page(2, 3, Row(150), Row(101), Row(102)));
        Fetch(3, Page(3, 3, Row(150), Row(201)));

        Assert.Equal([1, 2, 101, 102, 201], Rank.RankDatas.Keys.Order());
        Assert.Equal([1u, 2u, 3u], Peer.ReceivedUnder((uint)Command.ReqQueryRank).Select(f => Asked(f).CurPage));
        Assert.Null(Immediate(Rank.ReqRankData(false, 4, null)));
        Assert.Equal(3, Peer.ReceivedUnder((uint)Command.ReqQueryRank).Count);
    }

    [Fact]
    public void TheLaterOfTwoRowsOfOneRankWins()
    {
        // Both rows share the key 4, so the second overwrites the first and the count is 1, not 2.
        Fetch(1, Page(1, 1, Row(9), Row(4, "first", 10), Row(4, "second", 20)));
        Assert.Equal(("second", 20), (Rank.GetRankData(4)!.nickName, Rank.GetRankData(4)!.score));
        Assert.Equal(1, Rank.GetRankDataCount());
    }

    [Theory]
    [InlineData(ErrorCode.GameUnExist)]
    [InlineData(ErrorCode.Defalut)]
    public void AReplyThatIsNotOkChangesNothing(ErrorCode code)
    {
        // A good page comes first, so there is state that a bad reply could spoil.
        Fetch(1, Page(1, 2, Row(7, "me", 70), Row(1, "top", 99)));
        Session.User.score = 70;
        int refreshes = Refreshes;
        bool called = false;

        // Differs from the good page in total, own name, own score and top row, so a partly
        // applied reply would fail one of the checks below.
        var bad = Page(1, 5, Row(1, "other", 1), Row(1, "intruder", 5));
        bad.ErrCode = code;
        var reply = Fetch(1, bad, () => called = true);

        Assert.Equal(code, reply!.ErrCode);
        Assert.Equal((1, 100, 2), (Rank.CurPage, Rank.PageSize, Rank.TotalPage));
        Assert.Equal("top", Rank.GetRankData(1)!.nickName);
        Assert.Equal("me", Rank.GetMyRankData().nickName);
        Assert.Equal(70, Session.User.score);
        Assert.False(called);
        Assert.Equal(refreshes, Refreshes);
    }

    /// <summary>
    /// A missing own row is still a success: the own record falls back to rank 0 and an empty name,
    /// the score of 77 is kept, and both the callback and the refresh event happen.
    /// </summary>
    [Fact]
    public void AReplyWithoutTheUsersOwnRowGivesAnEmptyRowAndLeavesTheScore()
    {
        Session.User.score = 77;
        bool called = false;
        Fetch(1, Page(1, 1, null, Row(1)), () => called = true);
        Assert.Equal(0, Rank.GetMyRankData().rank);
        Assert.Equal("", Rank.GetMyRankData().nickName);
        Assert.Equal(77, Session.User.score);
        Assert.True(called);
        Assert.Equal(1, Refreshes);
    }

    /// <summary>
    /// A score of 4,000,000,000 does not fit an int and wraps to -294,967,296 (4,000,000,000 minus
    /// 2^32) instead of throwing.
    /// </summary>
    [Fact]
    public void RowsCopyEveryFieldAndTakeUnsignedNumbersAsSigned()
    {
        var row = RankData.FromPB(new RankItem
        {
            Rank = 3, AvatarUrl = "http://127.0.0.1/h.png", Nickname = "Zed", Sex = EnumSex.Female, Age = 31, Score = 4_000_000_000, UID = 12,
        });
        Assert.Equal((3, "http://127.0.0.1/h.png", "Zed", 2, 31, unchecked((int)4_000_000_000u), 12),
            (row.rank, row.avatarUrl, row.nickName, row.sex, row.age, row.score, row.uId));
    }
}

public sealed class RankWindowTests : RankScene
{
    public RankWindowTests() : base(RunModeType.Festora)
    {
        Device.ScreenWidth = 750;
        Device.ScreenHeight = 1334;
        ConnectToPeer();
    }

    /// <summary>
    /// Looked up anew on each use, and null while no rank window is open.
    /// </summary>
    private static UIRank? Window => QuorEntry.UI!.GetUIObj<UIRank>();

    /// <summary>
    /// The row views can be read only after the scroll view has initialised, hence the wait and two
    /// more frames. A reply that is refused must go through Open instead, as this helper insists on
    /// a window.
    /// </summary>
    private void OpenAndSettle(RespQueryRank reply)
    {
        Open(reply);
        Assert.NotNull(Window);
        StepUntil(() => Window!.ScrollView!.HasInit);
        Step(2);
    }

    /// <summary>The rank each shown row view draws, by list index.</summary>
    private static Dictionary<int, string> ShownNames() =>
        Window!.ScrollView!.VirtualItems
            .Where(v => v.transform!.SceneObject.ActiveSelf)
            .ToDictionary(v => v.actualIndex, v => v.transform!.SceneObject.Get<UIRankItem>()!.LabName!.Text);

    /// <summary>
    /// Index i draws rank i + 1. Four rows give indexes 0 to 3 and so ranks 1 to 4; rank 4 is
    /// missing, which hides index 3, and Eve at rank 5 has no index that reaches her.
    /// </summary>
    [Fact]
    public void ListIndexZeroDrawsRankOneAndAnIndexWhoseRankIsMissingHidesItsView()
    {
        OpenAndSettle(Page(1, 1, Row(3), Row(1, "Ann"), Row(2, "Bob"), Row(3, "Cy"), Row(5, "Eve")));
        Assert.Equal(4u, Window!.ScrollView!.numItems);
        Assert.Equal(new Dictionary<int, string> { [0] = "Ann", [1] = "Bob", [2] = "Cy" }, ShownNames());
        Assert.False(Window.ScrollView.VirtualItems.Single(v => v.actualIndex == 3).transform!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The own row shows "-" with no medal and no name, while the list itself is drawn as usual.
    /// </summary>
    [Fact]
    public void AnUnrankedUserOpensTheListWithAnEmptyOwnRow()
    {
        Session.User.score = 12;
        OpenAndSettle(Page(1, 1, null, Row(1, "Ann"), Row(2, "Bob")));
        var mine = Window!.MyRank!;
        Assert.False(mine.RankIcon!.SceneObject.ActiveSelf);
        Assert.Equal("-", mine.LabRank!.Text);
        Assert.Equal("", mine.LabName!.Text);
        Assert.Equal(12, Session.User.score);
        Assert.Equal(new Dictionary<int, string> { [0] = "Ann", [1] = "Bob" }, ShownNames());
    }

    [Fact]
    public void ARefusedPageOpensNothing()
    {
        var bad = Page(1, 1, Row(1), Row(1));
        bad.ErrCode = ErrorCode.AuthFailed;
        Open(bad);
        Assert.Null(Window);
    }

    /// <summary>
    /// Opening turns the layer off first and then gestures; closing undoes this in reverse order.
    /// The lists are compared in sequence, so a changed order fails.
    /// </summary>
    [Fact]
    public void TheHostsLayerAndGesturesAreOffExactlyWhileTheWindowIsOpen()
    {
        OpenAndSettle(Page(1, 1, Row(1), Row(1)));
        Assert.Equal([("SwitchFlutterLayer", "visible", false), ("SwitchGesture", "isOpen", false)], Switches());

        // Emptied so that the second comparison sees only what closing the window sends.
        Plugin.Texts.Clear();
        QuorEntry.UI!.GetUIObj<UIRank>()!.SceneObject.Find("Widget/BtnClose")!.Get<Button>()!.OnClick.Invoke();
        Step(2);
        Assert.Null(Window);
        Assert.Equal([("SwitchGesture", "isOpen", true), ("SwitchFlutterLayer", "visible", true)], Switches());
    }

    /// <summary>
    /// Keeps messages whose name starts with "Switch", in the order sent. Single requires data to
    /// hold exactly one member, so an extra one throws instead of passing unnoticed.
    /// </summary>
    private List<(string, string, bool)> Switches() =>
        Plugin.Messages.Where(m => ((string)m["name"]!).StartsWith("Switch", StringComparison.Ordinal))
            .Select(m => ((string)m["name"]!, ((System.Text.Json.Nodes.JsonObject)m["data"]!).Single().Key,
                (bool)((System.Text.Json.Nodes.JsonObject)m["data"]!).Single().Value!))
            .ToList();
}

/// <summary>One row drawn from a row record.</summary>
public sealed class RankItemTests : ModuleState
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists when the canvas and
    /// framework are built.
    /// </summary>
    private readonly EngineHost _host = new();
    private readonly UIRankItem _item;

    public RankItemTests()
    {
        UIFactory.Canvas();
        ModuleScenes.CreateFramework(entry => entry.productName = "Billiards");
        // Resources can be loaded only once CreateFramework has run; the row is then a real
        // instance of its template under the canvas.
        var template = QuorEntry.Res!.LoadRes<Template>("P_UIRankItem")!;
        _item = template.Instantiate(UIFactory.Canvas().SceneObject).Get<UIRankItem>()!;
    }

    public override void Dispose()
    {
        // The engine host goes before the base class cleans up.
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Medal and number exclude each other: ranks 1 to 3 show a sprite, and their label column is
    /// not compared. The plus sign starts at 9999, so 9998 is plain and 12000 reads "12000+". Rank
    /// 0 shows a dash.
    /// </summary>
    [Theory]
    [InlineData(1, "T_Rank_RankNum1", "")]
    [InlineData(2, "T_Rank_RankNum2", "")]
    [InlineData(3, "T_Rank_RankNum3", "")]
    [InlineData(4, null, "4")]
    [InlineData(9998, null, "9998")]
    [InlineData(9999, null, "9999+")]
    [InlineData(12000, null, "12000+")]
    [InlineData(0, null, "-")]  // not ranked
    public void TheFirstThreeRanksShowTheirMedalAndTheRestTheirNumber(int rank, string? medal, string label)
    {
        _item.SetData(new RankData { rank = rank, nickName = "n" });
        Assert.Equal(medal != null, _item.RankIcon!.SceneObject.ActiveSelf);
        Assert.Equal(medal == null, _item.LabRank!.SceneObject.ActiveSelf);
        if (medal != null) Assert.Same(UIRankItem.GetSprite(medal), _item.RankIcon.Sprite);
        else Assert.Equal(label, _item.LabRank.Text);
    }

    [Theory]
    [InlineData(1, UIRankItem.SexMale)]
    [InlineData(2, UIRankItem.SexFemale)]
    [InlineData(0, UIRankItem.SexFemale)]
    public void TheSexIconIsMaleForOneAndFemaleOtherwise(int sex, string sprite)
    {
        _item.SetData(new RankData { rank = 5, sex = sex });
        // Assert.Same would also pass if both sprites were null, so a loaded sprite is demanded
        // first.
        Assert.NotNull(_item.Sex!.Sprite);
        Assert.Same(UIRankItem.GetSprite(sprite), _item.Sex.Sprite);
    }

    /// <summary>
    /// With no avatarUrl there is nothing to wait for, so the default head is in place and enabled
    /// right after SetData.
    /// </summary>
    [Fact]
    public void ARowWithoutAHeadAddressShowsTheDefaultHeadAndItsNumbers()
    {
        _item.SetData(new RankData { rank = 8, age = 27, score = 31415, nickName = "Sam" });
        Assert.Same(UIRankItem.GetSprite(UIRankItem.DefaultHead), _item.Head!.Sprite);
        Assert.True(_item.Head.Enabled);
        Assert.Equal(("27", "31415", "Sam"), (_item.LabAge!.Text, _item.LabScore!.Text, _item.LabName!.Text));
    }

    /// <summary>
    /// Row views are reused, so a picture asked for by an old row may arrive when the view shows
    /// another. The test holds the first picture back, gives the view a row without a head, then
    /// releases the picture and checks that the default head is still there.
    /// </summary>
    [Fact]
    public void AHeadThatArrivesAfterTheRowWasRecycledLeavesTheRowsOwnHead()
    {
        using var peer = new LoopbackHttpPeer();
        var png = ImageEncoder.EncodePng(new Texture(4, 2));
        // Makes the waiting handler resume on another thread, not inside SetResult on the test's
        // own thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var lateServed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        peer.Route("/late.png", async context =>
        {
            await release.Task;
            await context.Response.Body.WriteAsync(png);
            await context.Response.CompleteAsync();
            // Signalled only after the response is complete, which is what lets the second route
            // vouch for the first.
            lateServed.SetResult();
        });
        // Served only once the late head is wholly out: when this one is in, the late one is too.
        peer.Route("/after.png", async context =>
        {
            await lateServed.Task;
            await context.Response.Body.WriteAsync(png);
        });

        _item.SetData(new RankData { rank = 4, avatarUrl = peer.Url("/late.png") });
        // The head is hidden while its picture is on the way, so the row does not show the
        // previous user's.
        Assert.False(_item.Head!.Enabled);
        // A separate image takes the second picture; its becoming enabled tells the test that it
        // can stop stepping.
        var witness = UIFactory.Image("Witness", null);
        QuorEntry.Http!.GetTexture(peer.Url("/after.png"), witness);
        _item.SetData(new RankData { rank = 5 }); // the view now shows a row without a head
        // Must come after the second SetData, or the picture could arrive while the row still
        // wants it.
        release.SetResult();
        _host.StepUntil(() => witness.Enabled, "the later picture");

        Assert.True(_item.Head.Enabled);
        Assert.Same(UIRankItem.GetSprite(UIRankItem.DefaultHead), _item.Head.Sprite);
    }

    /// <summary>Names are cut by display width: Latin letters weigh one, Arabic letters two.</summary>
    [Theory]
    [InlineData("Alexander the Great", "Alexander th...")]
    [InlineData("123456789012", "123456789012")]
    [InlineData("", "")]
    [InlineData("محمد عبد الرحمن الأول", "محمد عب...")]
    public void NamesAreCutToTwelveDisplayUnits(string name, string shown)
    {
        // Letters are taken until the width reaches 12, then dots follow if any are left.
        // "Alexander th" is exactly 12 with its space. The Arabic name stands at 8 after four
        // letters, 9 with the space and 11 after one more letter; that is still below 12, so
        // another is taken and the width ends at 13.
        _item.SetData(new RankData { rank = 5, nickName = name });
        Assert.Equal(shown, _item.LabName!.Text);
    }
}
