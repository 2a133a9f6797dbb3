/*
 * Checks how Ludo rooms handle entering, seats, readiness, ownership, quitting and closing, as
 * seen by the clients in them. Each test starts a server of its own, opens signed-in bots, sends
 * requests and compares the reply codes with the room pushes that follow. RoomWhereAsync waits for
 * a room push that meets a condition, so a test names the state it expects instead of counting
 * pushes. Frames passed over while waiting for a command gather in Client.Skipped, where a test
 * can look for a push that must not have come.
 */
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace LocalServer.Tests.Rules.Games.Ludo;

/// <summary>Ludo rooms on the stand-in server, driven by protocol bots.</summary>
public sealed class LudoRoomTests
{
    private const uint Room = LudoBot.LudoRoom;
    /// <summary>
    /// The seat value of a member who is in the room but on no seat; the seats themselves are 0 to
    /// 3.
    /// </summary>
    private const uint Standing = LudoBot.Standing;

    private static Task<LudoBot[]> BotsAsync(ServerFixture server, int count) => LudoBot.OpenAsync(server, count);

    /// <summary>
    /// Assert.Single fails when the bot is missing and also when it is listed twice, so each lookup
    /// checks that the member appears exactly once.
    /// </summary>
    private static LudoUserInfo Member(LudoSyncRoomInfo room, LudoBot bot) => Assert.Single(room.UserInfo, u => u.UserId == bot.UserId);

    [Fact]
    public async Task EveryMemberHearsTheRoomTheFirstToEnterOwnsItAndNewcomersStand()
    {
        await using var server = await ServerFixture.StartAsync();
        var bots = await BotsAsync(server, 3);
        foreach (var bot in bots)
        {
            var reply = await bot.EnterAsync();
            // The flag is true for all three bots, so it tells of the player's own first entry and
            // not of the room's. Entering again, as bot 1 does below, gives false.
            Assert.Equal((ErrorCode.Ok, true), (reply.ErrCode, reply.IsFirstEnter));
        }
        foreach (var bot in bots)
        {
            // The earlier bots were also sent pushes with fewer members, so the wait is for the
            // one that shows all three.
            var room = await bot.RoomWhereAsync(r => r.UserInfo.Count == 3);
            Assert.Equal(Room, room.RoomId.Value);
            Assert.Equal(bots[0].UserId, room.OwnerID);
            Assert.All(room.UserInfo, u => Assert.Equal(Standing, u.Seat));
            Assert.Equal("bot1Name", Member(room, bots[1]).NickName);
            Assert.Null(room.StartTimeOut);
        }
        // Signing in again while still a member returns the room id, which tells a returning
        // client where it was.
        Assert.Equal(Room, (await bots[0].Client.SignInAsync((await server.Http().LoginAsync("bot0", "secret1")).Token)).LudoRoomId.Value);
        Assert.False((await bots[1].EnterAsync()).IsFirstEnter);
        foreach (var bot in bots) bot.Dispose();
    }

    // A player back from a lost link learns from this push that the match is gone.
    [Fact]
    public async Task WhoEntersARoomWithoutAMatchAloneHearsTheReadyState()
    {
        await using var server = await ServerFixture.StartAsync();
        var bots = await BotsAsync(server, 2);
        async Task<LudoGameInfo> GameInfoAsync(LudoBot bot) =>
            LudoSyncGameInfo.Parser.ParseFrom((await bot.Client.NextAsync(Command.LudoSyncGameInfo)).RawData).GameInfo;

        await bots[0].EnterAsync();
        Assert.Equal(LudoEnumGameState.GsReady, (await GameInfoAsync(bots[0])).State);
        await bots[1].EnterAsync();
        // With no match running, the state is ready and the player list is empty.
        var second = await GameInfoAsync(bots[1]);
        Assert.Equal((LudoEnumGameState.GsReady, 0), (second.State, second.LudoPlayerInfoList.Count));
        // The first member's link carries nothing more of that entry than the room push.
        await bots[0].RoomWhereAsync(r => r.UserInfo.Count == 2);
        // The ping works as a fence: once it is answered, a game info push sent earlier on this
        // link would have been read and would lie in Skipped. The bot's own game info isn't there,
        // because GameInfoAsync took it.
        await bots[0].Client.PingAsync();
        Assert.DoesNotContain(bots[0].Client.Skipped, f => f.Command == (uint)Command.LudoSyncGameInfo);
        foreach (var bot in bots) bot.Dispose();
    }

    [Fact]
    public async Task SeatsAndReadinessFollowTheRequestsAndEachReplyComesBeforeItsPush()
    {
        // The clock stands still unless the test moves it, so the deadlines below can be compared
        // to the second.
        var time = new ManualTime(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await ServerFixture.StartAsync(o => o.Time = time);
        var bots = await BotsAsync(server, 3);
        foreach (var bot in bots) await bot.EnterAsync();

        // Raw frames, once the pushes of the entries are read: the seat reply, then the room push it caused.
        await bots[0].RoomWhereAsync(r => r.UserInfo.Count == 3);
        // Sent raw instead of through SitAsync, because waiting for the reply by its command would
        // pass over a push that came too early. NextAsync without a command returns the very next
        // frame, whatever it is.
        bots[0].Client.Send(Command.LudoReqTakeSeat, MessageType.Req, new LudoReqTakeSeat { SeatID = 0 });
        Assert.Equal((uint)Command.LudoRespTakeSeat, (await bots[0].Client.NextAsync()).Command);
        var pushed = await bots[0].Client.NextAsync();
        Assert.Equal((uint)Command.LudoSyncRoomInfo, pushed.Command);
        Assert.Equal(0u, Member(LudoSyncRoomInfo.Parser.ParseFrom(pushed.RawData), bots[0]).Seat);

        Assert.Equal(ErrorCode.Ok, await bots[1].SitAsync(2));
        // Each refusal has its own cause: seat 2 is held by bot 1, 4 lies outside 0 to 3, a
        // standing member can't be ready, and being ready twice is an error.
        Assert.Equal(ErrorCode.LudoTargetSeatNotEmpty, await bots[2].SitAsync(2));
        Assert.Equal(ErrorCode.LudoSeatIdinvalid, await bots[2].SitAsync(4));
        Assert.Equal(ErrorCode.LudoPlayerNotOnTable, await bots[2].ReadyAsync());
        Assert.Equal(ErrorCode.Ok, await bots[1].ReadyAsync());
        Assert.Equal(ErrorCode.AlreadyReady, await bots[1].ReadyAsync());

        var seen = await bots[2].RoomWhereAsync(r => Member(r, bots[1]).IsReady);
        Assert.Equal(0u, Member(seen, bots[0]).Seat);
        Assert.Equal(2u, Member(seen, bots[1]).Seat);
        Assert.Equal(Standing, Member(seen, bots[2]).Seat);
        uint now = (uint)time.Now.ToUnixTimeSeconds();
        // Two are seated and one of them is ready. The start deadline is 30 seconds from now, and
        // the seated player who isn't ready gets a reminder at 15; the ready one gets none.
        Assert.Equal(now + 30, seen.StartTimeOut.Second);
        Assert.Equal(now + 15, Member(seen, bots[0]).ShowTipsTime.Second);
        Assert.Null(Member(seen, bots[1]).ShowTipsTime);

        // Leaving the seat drops the readiness; the reminder goes with fewer than two seated.
        Assert.Equal(ErrorCode.Ok, await bots[1].StandAsync());
        // Earlier pushes also showed bot 1 standing, but the wait for its readiness has already
        // read past them, so this match can only come from the stand request.
        var after = await bots[2].RoomWhereAsync(r => Member(r, bots[1]).Seat == Standing);
        Assert.False(Member(after, bots[1]).IsReady);
        Assert.Null(after.StartTimeOut);
        Assert.Equal(ErrorCode.LudoPlayerNotOnTable, await bots[1].StandAsync());
        foreach (var bot in bots) bot.Dispose();
    }

    [Fact]
    public async Task AFullTableRefusesAFifthPlayer()
    {
        await using var server = await ServerFixture.StartAsync();
        var bots = await BotsAsync(server, 5);
        foreach (var bot in bots) await bot.EnterAsync();
        // Each bot takes the seat of its own index, which fills 0 to 3 and leaves bot 4 standing.
        for (uint seat = 0; seat < 4; seat++) Assert.Equal(ErrorCode.Ok, await bots[seat].SitAsync(seat));
        // Seat 1 is also taken, yet the answer is that the table is full and not
        // LudoTargetSeatNotEmpty, so the full table is checked first.
        Assert.Equal(ErrorCode.LudoTableIsFull, await bots[4].SitAsync(1));
        foreach (var bot in bots) bot.Dispose();
    }

    [Fact]
    public async Task QuittingIsAnsweredAndTheRestHearTheRoomWithoutTheQuitterAndItsOwnershipPassedOn()
    {
        await using var server = await ServerFixture.StartAsync();
        var bots = await BotsAsync(server, 2);
        foreach (var bot in bots) await bot.EnterAsync();
        Assert.Equal(ErrorCode.Ok, await bots[0].QuitAsync());
        var room = await bots[1].RoomWhereAsync(r => r.UserInfo.Count == 1);
        Assert.Equal(bots[1].UserId, room.OwnerID);
        // Quitting leaves the connection open, so later requests are still answered, each with the
        // refusal for someone outside the room.
        Assert.Equal(ErrorCode.LudoPlayerNotInRoom, await bots[0].QuitAsync());
        Assert.Equal(ErrorCode.LudoPlayerNotInRoom, await bots[0].SitAsync(0));

        // A member whose connection ends leaves the room too.
        bots[0].Dispose();
        var (third, thirdUser) = await SignedInClient.OpenAsync(server, "late");
        using var late = new LudoBot(third, thirdUser);
        await late.EnterAsync();
        await bots[1].RoomWhereAsync(r => r.UserInfo.Count == 2);
        // No quit request is sent here: the server has to notice the closed link by itself.
        bots[1].Dispose();
        // One push must show both changes, the member gone and the ownership passed to the one who
        // is left.
        await late.RoomWhereAsync(r => r.UserInfo.Count == 1 && r.OwnerID == late.UserId);
    }

    [Fact]
    public async Task TheOwnersRelayedSeatsRuleTheRoomAnotherMembersOnlyHisOwnSeatAndOnlyTheOwnerCloses()
    {
        await using var server = await ServerFixture.StartAsync();
        var bots = await BotsAsync(server, 3);
        uint owner = bots[0].UserId;
        // Naming an owner on entry makes this a room run by a host, whose relays may set
        // everybody's seats. The stand-alone test below enters without one.
        foreach (var bot in bots) await bot.EnterAsync(owner: owner);

        // A member who is not the owner names himself owner and puts another on a seat: only his own seat counts.
        var grab = new LudoInputRoomInfo { RoomID = Room, OwnerID = bots[1].UserId };
        grab.UserList.Add(new FestUserInfo { UID = bots[1].UserId, SeatPos = 0 });
        grab.UserList.Add(new FestUserInfo { UID = bots[2].UserId, SeatPos = 3 });
        bots[1].Client.Send(Command.LudoInputRoomInfo, MessageType.Input, grab);
        var room = await bots[0].RoomWhereAsync(r => r.UserInfo.Any(u => u.UserId == bots[1].UserId && u.Seat == 0));
        // The push that shows bot 1 on seat 0 still has the first owner and leaves bot 2 standing,
        // so the rest of the relay was dropped.
        Assert.Equal((owner, Standing), (room.OwnerID, Member(room, bots[2]).Seat));

        var input = new LudoInputRoomInfo { RoomID = Room, OwnerID = owner };
        input.UserList.Add(new FestUserInfo { UID = bots[0].UserId, SeatPos = 1 });
        input.UserList.Add(new FestUserInfo { UID = bots[2].UserId, SeatPos = 3 });
        bots[0].Client.Send(Command.LudoInputRoomInfo, MessageType.Input, input);
        room = await bots[1].RoomWhereAsync(r => r.UserInfo.Any(u => u.UserId == owner && u.Seat == 1));
        Assert.Equal(owner, room.OwnerID);
        // The owner's list is the whole seating, not a change to it: bot 1 held seat 0, isn't
        // listed and now stands, while bot 2 gets seat 3.
        Assert.Equal((Standing, 3u), (Member(room, bots[1]).Seat, Member(room, bots[2]).Seat));
        // Seats now belong to the host; readiness is still the server's.
        Assert.Equal(ErrorCode.LudoSeatIdinvalid, await bots[1].SitAsync(0));
        Assert.Equal(ErrorCode.Ok, await bots[2].ReadyAsync());
        await bots[1].RoomWhereAsync(r => Member(r, bots[2]).IsReady);

        // A relay for a room the sender is not in changes nothing, nor does a close by anyone but the owner.
        var (outsider, _) = await SignedInClient.OpenAsync(server, "outsider");
        outsider.Send(Command.LudoInputRoomInfo, MessageType.Input, new LudoInputRoomInfo { RoomID = Room, OwnerID = 1 });
        outsider.Send(Command.LudoInputCloseRoom, MessageType.Input, new LudoInputCloseRoom());
        bots[1].Client.Send(Command.LudoInputCloseRoom, MessageType.Input, new LudoInputCloseRoom());
        // The ping follows bot 1's own close request on the same link, so a close push caused by
        // that request would have been read by the time it is answered.
        await bots[1].Client.PingAsync();
        Assert.DoesNotContain(bots[1].Client.Skipped, f => f.Command == (uint)Command.LudoSyncCloseRoom);

        bots[0].Client.Send(Command.LudoInputCloseRoom, MessageType.Input, new LudoInputCloseRoom());
        foreach (var bot in bots) await bot.Client.NextAsync(Command.LudoSyncCloseRoom);
        // Closing removes the members, the owner included, so a seat request is now refused as
        // coming from outside the room.
        Assert.Equal(ErrorCode.LudoPlayerNotInRoom, await bots[0].SitAsync(0));
        outsider.Dispose();
        foreach (var bot in bots) bot.Dispose();
    }

    [Fact]
    public async Task InAStandAloneRoomOnlyTheOwnerRelaysSeats()
    {
        await using var server = await ServerFixture.StartAsync();
        var bots = await BotsAsync(server, 2);
        foreach (var bot in bots) await bot.EnterAsync();
        var freeze = new LudoInputRoomInfo { RoomID = Room, OwnerID = bots[1].UserId };
        freeze.UserList.Add(new FestUserInfo { UID = bots[1].UserId, SeatPos = 2 });
        bots[1].Client.Send(Command.LudoInputRoomInfo, MessageType.Input, freeze);
        // The seats stay the players' own: a seat request still works, and the owner is unchanged.
        Assert.Equal(ErrorCode.Ok, await bots[0].SitAsync(0));
        var room = await bots[1].RoomWhereAsync(r => r.UserInfo.Any(u => u.UserId == bots[0].UserId && u.Seat == 0));
        // Bot 1 asked for seat 2 in its relay and still stands, in a push sent after the owner sat
        // down.
        Assert.Equal((bots[0].UserId, Standing), (room.OwnerID, Member(room, bots[1]).Seat));
        foreach (var bot in bots) bot.Dispose();
    }

    [Fact]
    public async Task TheRejectHookPushesARejectToTheSignedInUserOnly()
    {
        await using var server = await ServerFixture.StartAsync();
        var (client, user) = await SignedInClient.OpenAsync(server, "rejected");
        // Here the underscore is a real variable and not a discard, so the client is disposed when
        // the test ends.
        using var _ = client;
        Assert.True(server.Context.RejectUser(user));
        Assert.Equal(ErrorCode.RejectedLogin, SyncReject.Parser.ParseFrom((await client.NextAsync(Command.SyncReject)).RawData).Code);
        // Nobody is signed in under this id, and the hook reports that by returning false.
        Assert.False(server.Context.RejectUser(user + 100));
    }
}
