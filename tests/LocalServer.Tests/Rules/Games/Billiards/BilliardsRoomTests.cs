/*
 * Checks the Billiards room requests over real client connections, by the error code, reply or
 * push that comes back. Player signs an account up and connects it; Enter, Sit, Start and Ready
 * each send one request and return just the error code of its reply, while LastRoomPush reads the
 * room state as the server last pushed it. Each test starts its own server, so tests share no
 * rooms or accounts. Inside a test the order of calls matters, because the server judges a request
 * against the state left by the earlier ones.
 */
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>The stand-in's Billiards rooms over raw connections: every room request with its refusals, the host's seat list and close.</summary>
public sealed class BilliardsRoomTests
{
    /// <summary>
    /// Signs the account up over HTTP, then uses the token from that login on a separate game
    /// connection. The HTTP client ends with this method, but the game client stays open and the
    /// caller must dispose it.
    /// </summary>
    private static async Task<(GameClient Client, uint UserId)> Player(ServerFixture server, string account)
    {
        using var http = server.Http();
        var login = await http.SignUpAsync(account);
        var client = server.Connect();
        Assert.Equal(ErrorCode.Ok, (await client.SignInAsync(login.Token, EnumPackageType.Billiards)).ErrCode);
        return (client, login.UserId);
    }

    /// <summary>
    /// With owner left at 0 the room must already exist; a non-zero owner lets the first entry make
    /// the room under the given number.
    /// </summary>
    private static async Task<ErrorCode> Enter(GameClient client, uint room, uint owner = 0) =>
        (await client.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom,
            new ReqEnterRoom { RoomID = room, OwnerID = owner })).ErrCode;

    private static async Task<ErrorCode> Sit(GameClient client, uint seat) =>
        (await client.CallAsync<RespTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat, new ReqTakeSeat { SeatID = seat })).ErrCode;

    private static async Task<ErrorCode> Start(GameClient client) =>
        (await client.CallAsync<RespGameStart>(Command.BilliardReqGameStart, Command.BilliardRespGameStart, new ReqGameStart())).ErrCode;

    /// <summary>
    /// Readiness is a toggle: a second call from the same seated player takes it back, and the
    /// reply is Ok both times.
    /// </summary>
    private static async Task<ErrorCode> Ready(GameClient client) =>
        (await client.CallAsync<RespReady>(Command.BilliardReqReady, Command.BilliardRespReady, new ReqReady())).ErrCode;

    /// <summary>The newest room push the client has received by now, after draining the older ones.</summary>
    private static async Task<SyncRoomInfo> LastRoomPush(GameClient client)
    {
        // Waits for one push before draining, so the caller needs at least one room push that this
        // client has not read yet.
        SyncRoomInfo last = SyncRoomInfo.Parser.ParseFrom((await client.NextAsync(Command.BilliardSyncRoomInfo)).RawData);
        // A heartbeat's answer arrives after every push sent before it.
        await client.PingAsync();
        // Skipped holds frames passed over while waiting for something else, here the heartbeat's
        // answer. The loop ends because NextAsync takes the found frame out of that list; the last
        // one parsed is the newest.
        while (client.Skipped.FindIndex(f => f.Command == (uint)Command.BilliardSyncRoomInfo) >= 0)
            last = SyncRoomInfo.Parser.ParseFrom((await client.NextAsync(Command.BilliardSyncRoomInfo)).RawData);
        return last;
    }

    [Fact]
    public async Task Two_players_enter_sit_ready_and_start_through_every_refusal()
    {
        await using var server = await ServerFixture.StartAsync();
        var (a, aId) = await Player(server, "alice");
        var (b, bId) = await Player(server, "bob");
        using var _ = a;
        using var __ = b;

        // Alice is signed in but has entered no room, so the seat request is refused before any
        // seat is looked at.
        Assert.Equal(ErrorCode.PlayerNotInRoom, await Sit(a, 0));
        uint id = await BilliardsTwoPlayers.CreateRoomAsync(a);
        // The first-entry flag belongs to the player, not the room: alice is already inside, yet
        // bob gets true now and false when he repeats the request.
        var first = await b.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = id });
        Assert.Equal((ErrorCode.Ok, EnumBilliardsGameStep.GameStepDefalut, true), (first.ErrCode, first.GameSate, first.IsFirstEnter));
        var again = await b.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = id });
        Assert.False(again.IsFirstEnter);

        // Seats are numbered 0 and 1, so 2 is the first invalid one.
        Assert.Equal(ErrorCode.BilliardsSeatIdinvalid, await Sit(a, 2));
        Assert.Equal(ErrorCode.Ok, await Sit(a, 0));
        // A taken seat is answered with RoomPlayerIsFull even though seat 1 is still free.
        Assert.Equal(ErrorCode.RoomPlayerIsFull, await Sit(b, 0));
        // The three start refusals need this order of steps: one player seated gives not enough,
        // the wrong player asking gives no permission, and the starter asking before bob is ready
        // gives not ready.
        Assert.Equal(ErrorCode.TablePlayerNotEnough, await Start(a));
        Assert.Equal(ErrorCode.Ok, await Sit(b, 1));
        Assert.Equal(ErrorCode.PlayerNoPermissionToStartGame, await Start(b));
        Assert.Equal(ErrorCode.TablePlayerNotReady, await Start(a));
        Assert.Equal(ErrorCode.Ok, await Ready(b));

        // Alice starts the game with her own IsReady still false; only the other seat has to be
        // ready.
        var room = await LastRoomPush(a);
        Assert.Equal(new[] { (aId, 0u, false, true), (bId, 1u, true, false) },
            room.Infos.Select(p => (p.Id, p.Pos, p.IsReady, p.IsStarter)));

        Assert.Equal(ErrorCode.Ok, await Start(a));
        foreach (var client in new[] { a, b })
        {
            var tip = SyncTipInit.Parser.ParseFrom((await client.NextAsync(Command.BilliardSyncTipInit)).RawData);
            Assert.Equal(aId, tip.MasterId);
        }
        // Seat 0 is taken, yet the answer to bob is that the game has begun, so a running match is
        // checked before the seat.
        Assert.Equal(ErrorCode.BilliardsGameHasBegun, await Start(a));
        Assert.Equal(ErrorCode.BilliardsGameHasBegun, await Sit(b, 0));
    }

    [Fact]
    public async Task The_room_push_names_the_starters_reminder_once_the_table_is_ready_and_drops_it_when_not()
    {
        // The server reads this clock, which moves only when the test sets Now, so the deadline
        // can be compared to the exact second.
        var time = new ManualTime(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await ServerFixture.StartAsync(o => o.Time = time);
        var (a, aId) = await Player(server, "alice");
        var (b, _) = await Player(server, "bob");
        using var _ = a;
        using var __ = b;
        uint room = await BilliardsTwoPlayers.CreateRoomAsync(a);
        Assert.Equal(ErrorCode.Ok, await Enter(b, room));
        Assert.Equal(ErrorCode.Ok, await Sit(a, 0));
        Assert.Equal(ErrorCode.Ok, await Sit(b, 1));
        // Two seated players are not enough for a deadline; it appears only once bob is ready.
        Assert.Null((await LastRoomPush(a)).StartTimeOut);

        // Taken before the clock moves. If alice's entry 3 seconds later restarted the countdown,
        // the push would carry due + 3 instead.
        uint due = (uint)time.Now.ToUnixTimeSeconds() + 10;
        Assert.Equal(ErrorCode.Ok, await Ready(b));
        time.Now = time.Now.AddSeconds(3);
        // A later change keeps the first deadline.
        Assert.Equal(ErrorCode.Ok, await Enter(a, room));
        var push = await LastRoomPush(a);
        Assert.Equal(due, push.StartTimeOut.Second);
        Assert.Equal(due, push.Infos.Single(p => p.Id == aId).ShowTipsTime.Second);
        Assert.Null(push.Infos.Single(p => p.Id != aId).ShowTipsTime);

        // This second Ready withdraws bob's readiness, which removes the deadline from the next
        // push.
        Assert.Equal(ErrorCode.Ok, await Ready(b));
        Assert.Null((await LastRoomPush(a)).StartTimeOut);
    }

    [Fact]
    public async Task Leaving_a_seat_and_the_room_are_refused_where_the_user_is_not()
    {
        await using var server = await ServerFixture.StartAsync();
        var (a, aId) = await Player(server, "alice");
        var (b, bId) = await Player(server, "bob");
        using var _ = a;
        using var __ = b;
        uint room = await BilliardsTwoPlayers.CreateRoomAsync(a);
        Assert.Equal(ErrorCode.Ok, await Enter(b, room));
        Assert.Equal(ErrorCode.Ok, await Sit(b, 1));

        // Alice is in the room but never sat down, so leaving a seat is refused with the table's
        // error, not the room's.
        var leave = await a.CallAsync<RespLeaveSeat>(Command.BilliardReqLeaveSeat, Command.BilliardRespLeaveSeat, new ReqLeaveSeat());
        Assert.Equal(ErrorCode.BilliardsPlayerNotInTable, leave.ErrCode);
        var quit = await b.CallAsync<RespQuitRoom>(Command.BilliardReqQuitRoom, Command.BilliardRespQuitRoom, new ReqQuitRoom());
        Assert.Equal(ErrorCode.Ok, quit.ErrCode);
        // Infos lists seated players only: bob's quit also gave up seat 1, and alice, still in the
        // room, has no entry.
        Assert.Empty((await LastRoomPush(a)).Infos);
        var quitAgain = await b.CallAsync<RespQuitRoom>(Command.BilliardReqQuitRoom, Command.BilliardRespQuitRoom, new ReqQuitRoom());
        Assert.Equal(ErrorCode.PlayerNotInRoom, quitAgain.ErrCode);
        Assert.Equal(ErrorCode.PlayerNotInRoom, await Ready(b));
        Assert.NotEqual(aId, bId);
    }

    [Fact]
    public async Task A_created_room_gets_a_fresh_id_and_its_creator_inside()
    {
        await using var server = await ServerFixture.StartAsync();
        var (a, _) = await Player(server, "alice");
        using var __ = a;
        var created = await a.CallAsync<RespCreateRoom>(Command.BilliardReqCreateRoom, Command.BilliardRespCreateRoom, new ReqCreateRoom { Name = "table" });
        var second = await a.CallAsync<RespCreateRoom>(Command.BilliardReqCreateRoom, Command.BilliardRespCreateRoom, new ReqCreateRoom { Name = "other" });
        Assert.Equal((ErrorCode.Ok, "table"), (created.ErrCode, created.Name));
        Assert.True(created.RoomId >= 100_000 && second.RoomId > created.RoomId);
        // No enter request was sent, so an Ok here shows that creating a room also puts its
        // creator in it.
        Assert.Equal(ErrorCode.Ok, await Sit(a, 0));
    }

    [Fact]
    public async Task The_hosts_seat_list_seats_the_table_and_its_close_shuts_the_room_for_everyone()
    {
        await using var server = await ServerFixture.StartAsync();
        var (owner, ownerId) = await Player(server, "owner");
        var (guest, guestId) = await Player(server, "guest");
        using var _ = owner;
        using var __ = guest;
        // No create request is needed: naming the owner makes room 10001 on this first entry.
        Assert.Equal(ErrorCode.Ok, await Enter(owner, 10001, ownerId));
        Assert.Equal(ErrorCode.Ok, await Enter(guest, 10001, ownerId));

        var list = new InputRoomInfo { RoomID = 10001, OwnerID = ownerId };
        // Three kinds of entry: a user with a seat, a locked seat with UID 0, and a user without a
        // seat. The last has position -1, which as a uint is 4294967295; unchecked is needed
        // because the compiler rejects that constant conversion otherwise.
        list.UserList.Add(new FestUserInfo { UID = guestId, SeatPos = 0 });
        list.UserList.Add(new FestUserInfo { UID = 0, SeatPos = 1, Lock = true });
        list.UserList.Add(new FestUserInfo { UID = ownerId, SeatPos = unchecked((uint)-1) });
        owner.Send(Command.BilliardInputRoomInfo, MessageType.Input, list);
        // Inputs have no reply: the heartbeat's answer shows the list was handled.
        await owner.PingAsync();

        // Only the guest's entry turns into a seated player, and sitting in seat 0 does not make
        // him the starter.
        var room = await LastRoomPush(guest);
        Assert.Equal(new[] { (guestId, 0u, false) }, room.Infos.Select(p => (p.Id, p.Pos, p.IsStarter)));
        // The host's list is also kept whole and in order, including the locked and seatless
        // entries that the room push leaves out.
        Assert.Equal(list.UserList, server.Host.BilliardsHostSeats(10001).Select(b => FestUserInfo.Parser.ParseFrom(b)));
        // Only the owner may start, seated or not.
        Assert.Equal(ErrorCode.PlayerNoPermissionToStartGame, await Start(guest));

        owner.Send(Command.BilliardInputCloseRoom, MessageType.Input, new InputCloseRoom());
        // Owner and guest use separate connections, so waiting for this push keeps the guest's
        // next entry from overtaking the close.
        await guest.NextAsync(Command.BilliardSyncCloseRoom);
        Assert.Equal(ErrorCode.RoomUnExistent, await Enter(guest, 10001));
    }

    [Fact]
    public async Task The_test_hook_pushes_any_message_to_a_signed_in_user()
    {
        await using var server = await ServerFixture.StartAsync();
        var (a, aId) = await Player(server, "alice");
        using var _ = a;
        var push = new SyncTipReport { PlayerId = 3 };
        Assert.True(server.Host.PushTo(aId, (uint)Command.BilliardSyncTipReport, push.ToByteArray()));
        // Only one account was signed up, so this id belongs to nobody and the hook reports false.
        Assert.False(server.Host.PushTo(aId + 100, (uint)Command.BilliardSyncTipReport, push.ToByteArray()));
        var frame = await a.NextAsync(Command.BilliardSyncTipReport);
        Assert.Equal(push, SyncTipReport.Parser.ParseFrom(frame.RawData));
    }
}
