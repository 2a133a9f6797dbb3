using LocalServer.Tests.Fixtures;
using Pb.Billiards;
using PbBase;
using Tools.LocalServer.Games;
using static LocalServer.Tests.Fixtures.BilliardsTwoPlayers;

namespace LocalServer.Tests.Rules.Games.Billiards;

/// <summary>What a Billiards room may cost: it lives while someone is in it, its name and a user's rooms are capped, and a join needs a room that exists.</summary>
public sealed class BilliardsRoomLifetimeTests
{
    private static Task<RespEnterRoom> Enter(GameClient client, uint room, uint owner = 0) =>
        client.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = room, OwnerID = owner });

    private static Task<RespCreateRoom> Create(GameClient client, string name) =>
        client.CallAsync<RespCreateRoom>(Command.BilliardReqCreateRoom, Command.BilliardRespCreateRoom, new ReqCreateRoom { Name = name });

    private static Task<RespQuitRoom> Quit(GameClient client) =>
        client.CallAsync<RespQuitRoom>(Command.BilliardReqQuitRoom, Command.BilliardRespQuitRoom, new ReqQuitRoom());

    [Fact]
    public async Task A_join_needs_a_room_that_exists_and_a_room_nobody_is_in_is_gone()
    {
        await using var server = await ServerFixture.StartAsync();
        var (alice, aliceId) = await SignedInClient.OpenAsync(server, "alice", EnumPackageType.Billiards);
        var (bob, _) = await SignedInClient.OpenAsync(server, "bob", EnumPackageType.Billiards);
        using (alice)
        using (bob)
        {
            // The stand-alone join (no owner) of a number nobody made, and of no number at all.
            Assert.Equal(ErrorCode.RoomUnExistent, (await Enter(bob, 777)).ErrCode);
            Assert.Equal(ErrorCode.RoomUnExistent, (await Enter(bob, 0)).ErrCode);
            uint room = await CreateRoomAsync(alice);
            Ok((await Enter(bob, room)).ErrCode);

            // One client creating room after room keeps one: each create leaves the last room, which is freed.
            Ok((await Quit(bob)).ErrCode);
            var made = new List<uint> { room };
            for (int i = 0; i < 200; i++) made.Add(await CreateRoomAsync(alice));
            foreach (var earlier in made[..^1]) Assert.Equal(ErrorCode.RoomUnExistent, (await Enter(bob, earlier)).ErrCode);
            Ok((await Enter(bob, made[^1])).ErrCode);
            Ok((await Quit(alice)).ErrCode);
            Ok((await Quit(bob)).ErrCode);
            Assert.Equal(ErrorCode.RoomUnExistent, (await Enter(bob, made[^1])).ErrCode);

            // A host app's room (the entry names its owner) is made on its first entry.
            var host = await Enter(bob, 4242, aliceId);
            Assert.Equal((ErrorCode.Ok, true), (host.ErrCode, host.IsFirstEnter));
            Ok((await Enter(alice, 4242)).ErrCode);
        }
    }

    [Fact]
    public async Task A_created_rooms_owner_who_leaves_passes_it_to_the_next_member()
    {
        await using var server = await ServerFixture.StartAsync();
        var (alice, _) = await SignedInClient.OpenAsync(server, "alice", EnumPackageType.Billiards);
        var (bob, bobId) = await SignedInClient.OpenAsync(server, "bob", EnumPackageType.Billiards);
        using (alice)
        using (bob)
        {
            uint room = await CreateRoomAsync(alice);
            Ok((await Enter(bob, room)).ErrCode);
            alice.Dispose();
            SyncRoomInfo push;
            do push = await Next<SyncRoomInfo>(bob, Command.BilliardSyncRoomInfo);
            while (push.OwnerId != bobId);
            bob.Send(Command.BilliardInputCloseRoom, QuorFrame.MessageType.Input, new InputCloseRoom());
            await bob.PingAsync();
            Assert.Equal(ErrorCode.RoomUnExistent, (await Enter(bob, room)).ErrCode);
        }
    }

    [Fact]
    public async Task A_room_name_is_cut_at_its_limit_and_a_user_makes_only_so_many_rooms()
    {
        await using var server = await ServerFixture.StartAsync(o => o.RoomLimits = new RoomLimits { MaxRoomNameLength = 8, MaxRoomsPerUser = 2 });
        var (maker, makerId) = await SignedInClient.OpenAsync(server, "maker", EnumPackageType.Billiards);
        var (keeper, _) = await SignedInClient.OpenAsync(server, "keeper", EnumPackageType.Billiards);
        using (maker)
        using (keeper)
        {
            var long1 = await Create(maker, new string('x', 25_000));
            Ok(long1.ErrCode);
            Assert.Equal("xxxxxxxx", long1.Name);
            // Cut by characters as shown, never inside one.
            Assert.Equal("ab👍🏽cdefg", (await Create(maker, "ab👍🏽cdefghij")).Name);

            // The first room stays while the keeper is in it; the maker's second room is his last.
            var (other, _) = await SignedInClient.OpenAsync(server, "other", EnumPackageType.Billiards);
            using (other)
            {
                uint first = await CreateRoomAsync(maker);
                Ok((await Enter(keeper, first)).ErrCode);
                uint second = await CreateRoomAsync(maker);
                Ok((await Enter(other, second)).ErrCode);
                Assert.Equal(ErrorCode.RoomServiceCurrentlyNotAvailable, (await Create(maker, "third")).ErrCode);
                Assert.Equal(ErrorCode.RoomServiceCurrentlyNotAvailable, (await Enter(maker, 9999, makerId)).ErrCode);
                // Once one of them is gone he may make another.
                Ok((await Quit(keeper)).ErrCode);
                Ok((await Create(maker, "third")).ErrCode);
            }
        }
    }
}
