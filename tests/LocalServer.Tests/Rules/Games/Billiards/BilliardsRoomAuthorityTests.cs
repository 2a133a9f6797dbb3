/*
 * Checks who may seat players in a hosted room, who may close it, and what becomes of a match that
 * both players leave. The first two tests use the room HostRoom, which the owner opens by entering
 * it under his own id, and then send seat lists to it. Such inputs get no reply, so RoomAfter uses
 * pings to find the room push that followed them. The last test plays at a ready-made table, whose
 * spectator stays behind to see the result and the reset.
 */
using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using static LocalServer.Tests.Fixtures.BilliardsTwoPlayers;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>Who may decide what in a Billiards room: the host's seat list and the close belong to the room's owner, a seat to the user it is for.</summary>
public sealed class BilliardsRoomAuthorityTests
{
    /// <summary>
    /// Chosen by the tests and not handed out by the server. Each test starts its own server, so
    /// the same number can serve again.
    /// </summary>
    private const uint HostRoom = 20_000;

    /// <summary>
    /// No create request is sent for a hosted room: the first entry that names an owner opens it.
    /// With the owner left at 0 the entry succeeds only while the room exists, which the tests use
    /// to see whether it was closed.
    /// </summary>
    private static Task<RespEnterRoom> Enter(GameClient client, uint room, uint owner = 0) =>
        client.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = room, OwnerID = owner });

    /// <summary>
    /// The owner given here is only the sender's claim. SeatPos is unsigned, so seat -1, which
    /// means no seat, travels as 4294967295; unchecked keeps the cast from throwing in a checked
    /// build.
    /// </summary>
    private static InputRoomInfo SeatList(uint owner, params (uint User, int Seat)[] seats) => new()
    {
        RoomID = HostRoom, OwnerID = owner,
        UserList = { seats.Select(s => new FestUserInfo { UID = s.User, SeatPos = unchecked((uint)s.Seat) }) },
    };

    /// <summary>The room push after everything the sender sent so far was handled.</summary>
    private static async Task<SyncRoomInfo> RoomAfter(GameClient sender, GameClient reader)
    {
        // The order matters: the sender's pong shows that his inputs were handled, and the
        // reader's pong then arrives behind the push they caused, which leaves that push in
        // Skipped. The other way round, the reader could miss it.
        await sender.PingAsync();
        await reader.PingAsync();
        // Takes the newest push, since earlier ones show older seats. Last throws when there is
        // none, so call this only after something that makes the server send one.
        var last = reader.Skipped.Last(f => f.Command == (uint)Command.BilliardSyncRoomInfo);
        // Keeps this step's pushes from being taken for the next step's answer. It drops other
        // commands too, so later checks of Skipped see only what came afterwards.
        reader.Skipped.Clear();
        return Parse<SyncRoomInfo>(last);
    }

    /// <summary>
    /// Signs the account in on a second connection, because the sign-in reply names the room the
    /// server has him in; null when it names none.
    /// </summary>
    private static async Task<uint?> RoomAtSignIn(ServerFixture server, string account)
    {
        using var http = server.Http();
        using var again = server.Connect();
        var auth = await again.SignInAsync((await http.LoginAsync(account, "secret1")).Token, EnumPackageType.Billiards);
        return auth.BillaRoomId?.Value;
    }

    [Fact]
    public async Task Only_the_owner_seats_others_nobody_is_pulled_out_of_his_room_and_only_the_owner_closes()
    {
        await using var server = await ServerFixture.StartAsync();
        var (owner, ownerId) = await SignedInClient.OpenAsync(server, "owner", EnumPackageType.Billiards);
        var (guest, guestId) = await SignedInClient.OpenAsync(server, "guest", EnumPackageType.Billiards);
        var (intruder, intruderId) = await SignedInClient.OpenAsync(server, "intruder", EnumPackageType.Billiards);
        var (victim, victimId) = await SignedInClient.OpenAsync(server, "victim", EnumPackageType.Billiards);
        using (owner) using (guest) using (intruder) using (victim)
        {
            // Gives the victim a room of his own before any list names him, so there is something
            // he could be pulled out of.
            uint own = await CreateRoomAsync(victim);
            // The owner comes first and so opens the room; the others name the same owner as they
            // enter.
            foreach (var client in new[] { owner, guest, intruder }) Ok((await Enter(client, HostRoom, ownerId)).ErrCode);

            // A member who is not the owner names others onto the seats: only his own entry counts.
            intruder.Send(Command.BilliardInputRoomInfo, MessageType.Input, SeatList(intruderId, (victimId, 0), (guestId, 1), (intruderId, 1)));
            var room = await RoomAfter(intruder, guest);
            Assert.Equal(new[] { (intruderId, 1u) }, room.Infos.Select(p => (p.Id, p.Pos)));
            // The intruder's list also named himself as the owner, and that claim must not move
            // the ownership.
            Assert.Equal(ownerId, room.OwnerId);

            // The owner's list seats the members it names; a user in another room stays there.
            owner.Send(Command.BilliardInputRoomInfo, MessageType.Input, SeatList(ownerId, (victimId, 0), (guestId, 1)));
            room = await RoomAfter(owner, guest);
            // The intruder held seat 1 but is not on the owner's list, so the guest replaces him;
            // seat 0 stays empty because the victim is elsewhere.
            Assert.Equal(new[] { (guestId, 1u) }, room.Infos.Select(p => (p.Id, p.Pos)));
            Assert.Equal(own, await RoomAtSignIn(server, "victim"));

            // Closing is the owner's: a member's close changes nothing.
            intruder.Send(Command.BilliardInputCloseRoom, MessageType.Input, new InputCloseRoom());
            // The close gets no reply, so the pong shows it was handled before the guest tests
            // whether the room still stands.
            await intruder.PingAsync();
            Ok((await Enter(guest, HostRoom)).ErrCode);
            Assert.DoesNotContain(guest.Skipped, f => f.Command == (uint)Command.BilliardSyncCloseRoom);
            owner.Send(Command.BilliardInputCloseRoom, MessageType.Input, new InputCloseRoom());
            await guest.NextAsync(Command.BilliardSyncCloseRoom);
            await intruder.NextAsync(Command.BilliardSyncCloseRoom);
            Assert.Equal(ErrorCode.RoomUnExistent, (await Enter(guest, HostRoom)).ErrCode);
        }
    }

    [Fact]
    public async Task A_listed_user_who_enters_takes_the_seat_the_owners_list_gives_him()
    {
        await using var server = await ServerFixture.StartAsync();
        var (owner, ownerId) = await SignedInClient.OpenAsync(server, "owner", EnumPackageType.Billiards);
        var (late, lateId) = await SignedInClient.OpenAsync(server, "late", EnumPackageType.Billiards);
        using (owner) using (late)
        {
            Ok((await Enter(owner, HostRoom, ownerId)).ErrCode);
            owner.Send(Command.BilliardInputRoomInfo, MessageType.Input, SeatList(ownerId, (lateId, 0), (ownerId, -1)));
            // Nobody is seated although the list names two: the late user is not in the room yet,
            // and -1 gives the owner no seat.
            Assert.Empty((await RoomAfter(owner, owner)).Infos);
            Ok((await Enter(late, HostRoom, ownerId)).ErrCode);
            // The list outlives its message: seat 0 was held for the late user and became his on
            // entering, without a seat request.
            Assert.Equal(new[] { (lateId, 0u) }, (await RoomAfter(late, owner)).Infos.Select(p => (p.Id, p.Pos)));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // one quits, the other's link ends
    public async Task A_match_whose_players_both_left_ends_and_the_room_is_ready_again(bool oneLinkEnds)
    {
        await using var table = await OpenAsync(spectator: true);
        await table.StartAsync();
        if (oneLinkEnds)
        {
            table.Other.Dispose();
            // Waits until the server has noticed the lost link, so that the breaker's quit surely
            // comes second.
            await Next<SyncPlayerIsOnline>(table.Spectator!, Command.BilliardSyncPlayerOffline);
        }
        // A player whose link has ended can send no quit, so only the breaker does then; otherwise
        // both quit in turn.
        foreach (var player in oneLinkEnds ? [table.Breaker] : table.Players)
            Ok((await player.CallAsync<RespQuitRoom>(Command.BilliardReqQuitRoom, Command.BilliardRespQuitRoom, new ReqQuitRoom())).ErrCode);
        var watcher = table.Spectator!;
        var result = await Next<SyncGameResult>(watcher, Command.BilliardSyncGameResult);
        // With both players gone the match still sends a result, but one that marks no winner.
        Assert.DoesNotContain(result.Result, r => r.IsWin);
        // Back before a match, with nobody seated: the player whose link ended leaves with the match.
        SyncRoomInfo room;
        // Reads past pushes from before the end. Both conditions must hold in one push, so a seat
        // still listed for the player whose link ended keeps the loop waiting.
        do room = await Next<SyncRoomInfo>(watcher, Command.BilliardSyncRoomInfo);
        while (room.GameSate != EnumBilliardsGameStep.GameStepDefalut || room.Infos.Count > 0);
        Assert.Equal(EnumBilliardsGameStep.GameStepDefalut, room.GameSate);
    }
}
