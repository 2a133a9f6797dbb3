/*
 * Feeds the rank controller scripted pages from a loopback peer and checks what it stores, raises
 * and draws. A test queues a reply, starts a request and steps the host until the task completes,
 * because the answer arrives only while frames run. The data then sits in the RankCtl singleton
 * and Session.User, and the window tests read the virtual list's rows built from it. Replies are
 * used up in the order they were queued, so each must be queued before its request.
 */
using Engine;
using Engine.UI;
using Google.Protobuf;
using Ludo;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Ludo.Rank;

/// <summary>The Ludo rank list against a loopback server: paging, the own row and score, the window and its rows beside the Billiards list.</summary>
public sealed class LudoRankListTests : LinkScene
{
    private readonly Queue<RespQueryRank> _replies = new();
    private int _refreshes;

    public LudoRankListTests()
    {
        Device.ScreenWidth = 750;
        Device.ScreenHeight = 1334;
        // Answers a rank query only while a reply is queued, and returns the request's frame index
        // with it so that the answer can be paired with its request.
        Peer.Reply = frame => frame.Command == (uint)Command.ReqQueryRank && _replies.TryDequeue(out var reply)
            ? [PeerFrame.Reply((uint)Command.RespQueryRank, reply.ToByteArray(), frame.Index)]
            : null;
        QuorEntry.Event.On(EnumUIEvent.RefreshUserInfo, () => _refreshes++);
        ConnectToPeer();
    }

    private static RankCtl Rank => RankCtl.Instance;
    private static global::Ludo.UIRank? Window => QuorEntry.UI!.GetUIObj<global::Ludo.UIRank>();

    /// <summary>
    /// An empty name becomes "Player" plus the rank, so a test names only the rows it checks by
    /// name.
    /// </summary>
    private static RankItem Row(uint rank, string name = "", uint score = 0, EnumSex sex = EnumSex.Male) =>
        new() { Rank = rank, Nickname = name == "" ? "Player " + rank : name, Score = score, Sex = sex, Age = 20, UID = 10000 + rank };

    /// <summary>
    /// A null own row stands for a server that sends no rank for the local user.
    /// </summary>
    private static RespQueryRank Page(uint total, RankItem? mine, params RankItem[] rows)
    {
        var reply = new RespQueryRank { ErrCode = ErrorCode.Ok, CurPage = 1, PageSize = 100, TotalPage = total, MyRankData = mine };
        reply.RankData.AddRange(rows);
        return reply;
    }

    private RespQueryRank? Fetch(RespQueryRank reply)
    {
        _replies.Enqueue(reply);
        var task = Rank.ReqRankData(false, 1, null);
        // Waiting for completion first means that reading Result below cannot block the thread
        // that has to run the frames.
        StepUntil(() => task.IsCompleted);
        return task.Result;
    }

    private void OpenAndSettle(RespQueryRank reply)
    {
        _replies.Enqueue(reply);
        var task = Rank.OpenUI();
        StepUntil(() => task.IsCompleted);
        Assert.NotNull(Window);
        StepUntil(() => Window!.ScrollView!.HasInit);
        // Two seconds of frames let the window and its list settle before rows are read.
        for (int i = 0; i < 120; i++) Host.Step(1f / 60);
    }

    private static RespQueryRank? Immediate(Task<RespQueryRank?> task) => task.Result;

    /// <summary>
    /// Nothing has been fetched yet, so page 2 lies past the known pages and page 0 before the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void APageBeyondTheKnownOnesSendsNothing(int page)
    {
        var task = Rank.ReqRankData(false, page, null);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Null(Immediate(task));
        // Gives a wrongly sent request time to reach the peer before its log is checked.
        Host.Step(0.5f);
        Assert.Empty(Peer.ReceivedUnder((uint)Command.ReqQueryRank));
    }

    [Fact]
    public void AGoodPageSetsTheScoreAndRaisesTheUserInfoRefresh_AndOneWithoutTheOwnRowKeepsTheLast()
    {
        Fetch(Page(1, Row(7, "me", 640), Row(1)));
        var asked = ReqQueryRank.Parser.ParseFrom(Peer.ReceivedUnder((uint)Command.ReqQueryRank).Single().Payload);
        Assert.Equal(EnumPackageType.Ludo, asked.PackageType);
        Assert.Equal((7, 640), (Rank.GetMyRankData().rank, Session.User.score));
        Assert.Equal(1, _refreshes);

        // Page 1 again, now without an own row: rank 7 and score 640 stay, the two new rows
        // replace the old two, and the refresh event is raised once more.
        Fetch(Page(1, null, Row(1), Row(2)));
        Assert.Equal((7, 640, true), (Rank.GetMyRankData().rank, Session.User.score, Rank.HasMyRankData));
        Assert.Equal(2, Rank.GetRankDataCount());
        Assert.Equal(2, _refreshes);
    }

    /// <summary>
    /// 12345 takes a plus, after the number in English and before it in Arabic, while 9998 is
    /// written plain.
    /// </summary>
    [Theory]
    [InlineData(12345, LanguageType.Eng, "12345+")]
    [InlineData(12345, LanguageType.Arab, "+12345")]
    [InlineData(9998, LanguageType.Eng, "9998")]
    public void BigRanksReadWithAPlusOnTheLanguagesSide(int rank, LanguageType language, string text)
    {
        AssetBundleConfig.Language = language;
        Assert.Equal(text, RankCtl.RankText(rank));
    }

    [Fact]
    public void TheWindowDrawsRowsByRank_AGapHidesItsRow_AndSexZeroIsFemale()
    {
        // The rows come out of order with ranks 3 and 5 missing; the first argument is the own
        // row, which fills the separate MyRank entry and not the gap in the list.
        OpenAndSettle(Page(1, Row(3), Row(1, "Ann"), Row(2, "Bob", sex: 0), Row(4, "Dee"), Row(6, "Fay")));
        var shown = Window!.ScrollView!.VirtualItems.Where(v => v.transform!.SceneObject.ActiveSelf)
            .ToDictionary(v => v.actualIndex, v => v.transform!.SceneObject.Get<global::Ludo.UIRankItem>()!);
        // Four rows fetched: indexes 0 to 3 draw ranks 1 to 4, and rank 3 is missing.
        Assert.Equal([(0, "Ann"), (1, "Bob"), (3, "Dee")], shown.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.LabName!.Text)));
        Assert.Equal("T_Rank_Sex_Female", shown[1].Sex!.Sprite?.Name);
        Assert.Equal("T_Rank_Sex_Male", shown[0].Sex!.Sprite?.Name);
        Assert.Equal("Player 3", Window.MyRank!.LabName!.Text);
    }

    [Fact]
    public void TheLudoAndBilliardsListsLoadSideBySide()
    {
        var res = QuorEntry.Res!;
        // Both modules have a class called UIRankItem, so the prefabs need different names and
        // each must come out with its own module's component.
        var ludo = res.LoadRes<Template>("P_LudoRankItem")!.Instantiate(UIFactory.Canvas().SceneObject);
        var billiards = res.LoadRes<Template>("P_UIRankItem")!.Instantiate(UIFactory.Canvas().SceneObject);
        Assert.NotNull(ludo.Get<global::Ludo.UIRankItem>());
        Assert.NotNull(billiards.Get<Main.UIRankItem>());
        Assert.NotNull(res.LoadRes<Template>("P_LudoRank"));
        Assert.NotNull(res.LoadRes<Template>("P_UIRank"));
    }
}
