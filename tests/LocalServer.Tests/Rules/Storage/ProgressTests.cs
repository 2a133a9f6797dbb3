/*
 * Checks what the server keeps about a player for each game: scores, rank pages and guide states.
 * The tests write scores directly through server.Context.Progress and mostly read them back as a
 * signed-in game client, so both the stored values and the replies are covered. The guide test
 * goes through a restart to show that the states are stored. The last test asks for "ready"
 * outside a room and checks the refusal.
 */
using LocalServer.Tests.Fixtures;
using PbBase;

namespace LocalServer.Tests.Rules.Storage;

public sealed class ProgressTests
{
    /// <summary>
    /// Progress takes the game as a plain number, while the client's messages use the enum.
    /// </summary>
    private const int Ludo = (int)EnumPackageType.Ludo;

    [Fact]
    public async Task Rank_pages_order_by_score_then_user_and_always_carry_the_users_own_row()
    {
        await using var server = await ServerFixture.StartAsync();
        var (viewer, viewerId) = await SignedInClient.OpenAsync(server, "viewer");
        using var _ = viewer;
        var ids = new List<uint>();
        // The order of sign-up matters, because ties are settled by user id and tieA has to come
        // before tieB. "other" scores 99 in Billiards, the highest of all, and must not show up in
        // the Ludo list.
        foreach (var (name, score) in new[] { ("low", 10), ("top", 50), ("tieA", 30), ("tieB", 30), ("other", 99) })
        {
            using var http = server.Http();
            var login = await http.SignUpAsync(name);
            ids.Add(login.UserId);
            server.Context.Progress.AddScore(login.UserId, name == "other" ? (int)EnumPackageType.Billiards : Ludo, score);
        }
        var (low, top, tieA, tieB) = (ids[0], ids[1], ids[2], ids[3]);

        var page1 = await viewer.RankAsync(EnumPackageType.Ludo, 1, 3);
        Assert.Equal(ErrorCode.Ok, page1.ErrCode);
        // Four users have a Ludo score, so pages of 3 give 2 pages; the viewer has no score yet
        // and isn't counted.
        Assert.Equal((1u, 3u, 2u), (page1.CurPage, page1.PageSize, page1.TotalPage));
        // Equal scores don't share a rank: the two users with 30 points get 2 and 3.
        Assert.Equal([(1u, top, 50u), (2u, tieA, 30u), (3u, tieB, 30u)], page1.RankData.Select(r => (r.Rank, r.UID, r.Score)));
        Assert.Equal("topName", page1.RankData[0].Nickname);
        // An unranked user still gets the row, empty.
        Assert.NotNull(page1.MyRankData);
        // The messages compare by their fields, so this means that rank, id, score and nickname
        // are all unset.
        Assert.Equal(new RankItem(), page1.MyRankData);

        var page2 = await viewer.RankAsync(EnumPackageType.Ludo, 2, 3);
        // Ranks run on across pages: page 2 starts at (2 - 1) * 3 + 1 = 4. A page past the end is
        // empty and not an error.
        Assert.Equal([(4u, low)], page2.RankData.Select(r => (r.Rank, r.UID)));
        Assert.Empty((await viewer.RankAsync(EnumPackageType.Ludo, 3, 3)).RankData);

        // Same score as the two ties, but the oldest account: it goes before them.
        server.Context.Progress.AddScore(viewerId, Ludo, 30);
        var ranked = await viewer.RankAsync(EnumPackageType.Ludo, 1, 3);
        // The viewer moves in at rank 2 and pushes tieB to 4 and low to 5. Five users still make 2
        // pages of 3.
        Assert.Equal([top, viewerId, tieA], ranked.RankData.Select(r => r.UID));
        Assert.Equal((2u, viewerId, 30u, "viewerName"), (ranked.MyRankData.Rank, ranked.MyRankData.UID, ranked.MyRankData.Score, ranked.MyRankData.Nickname));
        Assert.Equal(2u, ranked.TotalPage);
    }

    /// <summary>
    /// Page 0 becomes page 1. Sizes 0 and 500 both become 100, so a size that is too large gets the
    /// default. Page 7 is returned as asked, although there is nothing to show.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u, 1u, 100u)]
    [InlineData(1u, 500u, 1u, 100u)]
    [InlineData(7u, 20u, 7u, 20u)]
    public async Task A_rank_page_without_a_size_or_above_the_limit_gets_the_default_size(uint page, uint size, uint expectedPage, uint expectedSize)
    {
        await using var server = await ServerFixture.StartAsync();
        var (client, _) = await SignedInClient.OpenAsync(server, "viewer");
        using var _c = client;

        var reply = await client.RankAsync(EnumPackageType.Billiards, page, size);
        // With nobody ranked there are 0 pages, yet the reply is Ok and still holds a row for the
        // user.
        Assert.Equal((ErrorCode.Ok, expectedPage, expectedSize, 0u), (reply.ErrCode, reply.CurPage, reply.PageSize, reply.TotalPage));
        Assert.Empty(reply.RankData);
        Assert.NotNull(reply.MyRankData);
    }

    [Fact]
    public async Task User_data_reports_the_score_of_the_asked_game()
    {
        await using var server = await ServerFixture.StartAsync();
        var (client, user) = await SignedInClient.OpenAsync(server, "scorer");
        using var _ = client;
        // Scores add up within a game: 120 - 20 = 100.
        server.Context.Progress.AddScore(user, (int)EnumPackageType.Billiards, 120);
        server.Context.Progress.AddScore(user, (int)EnumPackageType.Billiards, -20);

        async Task<RespUserData> Ask(EnumPackageType game) =>
            await client.CallAsync<RespUserData>(Command.ReqUserData, Command.RespUserData, new ReqUserData { PackageType = game });
        Assert.Equal((ErrorCode.Ok, 100u), ((await Ask(EnumPackageType.Billiards)).Code, (await Ask(EnumPackageType.Billiards)).GameScore));
        // A game without a score reads as 0 with Ok, while a game the server doesn't offer gives
        // GameUnExist, so a client can tell the two apart.
        Assert.Equal((ErrorCode.Ok, 0u), ((await Ask(EnumPackageType.Ludo)).Code, (await Ask(EnumPackageType.Ludo)).GameScore));
        Assert.Equal(ErrorCode.GameUnExist, (await Ask(EnumPackageType.Carrom)).Code);
    }

    [Fact]
    public async Task Scores_never_drop_below_zero()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var user = (await http.SignUpAsync("unlucky")).UserId;
        // The plain sum would be -5 + 3 - 10 = -12, but the score has to read 0; replies carry it
        // as an unsigned number, which can't hold a negative.
        server.Context.Progress.AddScore(user, Ludo, -5);
        server.Context.Progress.AddScore(user, Ludo, 3);
        server.Context.Progress.AddScore(user, Ludo, -10);
        Assert.Equal(0u, server.Context.Progress.GetScore(user, Ludo));
    }

    [Fact]
    public async Task Guide_states_start_unfinished_change_per_game_and_survive_a_restart()
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = server.Http();
        var login = await http.SignUpAsync("learner");

        // Signs in with the token from the one login at the top, so after the restart this also
        // needs the token to be still valid.
        async Task<GameClient> Connect()
        {
            var client = server.Connect();
            Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(login.Token)).ErrCode);
            return client;
        }
        static Task<RespGuideState> States(GameClient client, EnumPackageType game, params uint[] ids)
        {
            var request = new ReqGuideState { PackageType = game };
            request.GuideIdList.AddRange(ids);
            return client.CallAsync<RespGuideState>(Command.ReqGuideState, Command.RespGuideState, request);
        }

        using (var client = await Connect())
        {
            var fresh = await States(client, EnumPackageType.Ludo, 0, 1, 2);
            // A guide nobody has touched comes back as an unfinished row rather than being left
            // out.
            Assert.Equal([(0u, false), (1u, false), (2u, false)], fresh.GuideStateList.Select(s => (s.GuideId, s.Finished)));

            var change = await client.CallAsync<RespChangeGuideState>(Command.ReqChangeGuideState, Command.RespChangeGuideState,
                new ReqChangeGuideState { PackageType = EnumPackageType.Ludo, GuideState = new GuideState { GuideId = 2, Finished = true } });
            Assert.Equal((ErrorCode.Ok, 2u, true), (change.ErrCode, change.GuideState.GuideId, change.GuideState.Finished));
        }
        // The first client is disposed by now. What is read next comes from a new connection and
        // from what the server stored.
        await server.RestartAsync();

        using (var client = await Connect())
        {
            // Guide 2 is asked for twice but answered once, at its first place, so the reply can
            // be shorter than the request.
            var ludo = await States(client, EnumPackageType.Ludo, 2, 0, 2, 9);
            Assert.Equal([(2u, true), (0u, false), (9u, false)], ludo.GuideStateList.Select(s => (s.GuideId, s.Finished)));
            // The same guide id in the other game is still unfinished, so a state belongs to user,
            // game and guide together.
            var billiards = await States(client, EnumPackageType.Billiards, 2);
            Assert.False(billiards.GuideStateList.Single().Finished);
        }
    }

    /// <summary>
    /// Both games use the same message types but have their own command ids. The reply is awaited
    /// under the id of the game that was asked, so an answer under the other game's id would not
    /// do.
    /// </summary>
    [Theory]
    [InlineData(Command.BilliardReqReady, Command.BilliardRespReady)]
    [InlineData(Command.LudoReqReady, Command.LudoRespReady)]
    public async Task Ready_outside_a_room_is_refused_under_the_games_own_ids(Command request, Command reply)
    {
        await using var server = await ServerFixture.StartAsync();
        var (client, _) = await SignedInClient.OpenAsync(server, "ready");
        using var _c = client;

        var answer = await client.CallAsync<RespReady>(request, reply, new ReqReady());
        Assert.Equal(ErrorCode.PlayerNotInRoom, answer.ErrCode);
    }
}
