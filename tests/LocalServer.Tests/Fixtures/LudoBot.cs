using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace LocalServer.Tests.Fixtures;

/// <summary>A protocol bot in a Ludo room of the stand-in server: one signed-in connection and its room requests.</summary>
public sealed record LudoBot(GameClient Client, uint UserId) : IDisposable
{
    /// <summary>The room the bots enter unless told another.</summary>
    public const uint LudoRoom = 501;

    /// <summary>The seat of a member without one.</summary>
    public const uint Standing = uint.MaxValue;

    public void Dispose() => Client.Dispose();

    public Task<LudoRespEnterRoom> EnterAsync(uint room = LudoRoom, uint owner = 0) =>
        Client.CallAsync<LudoRespEnterRoom>(Command.LudoReqEnterRoom, Command.LudoRespEnterRoom, new LudoReqEnterRoom { RoomID = room, OwnerID = owner });

    public async Task<ErrorCode> SitAsync(uint seat) =>
        (await Client.CallAsync<LudoRespTakeSeat>(Command.LudoReqTakeSeat, Command.LudoRespTakeSeat, new LudoReqTakeSeat { SeatID = seat })).ErrCode;

    public async Task<ErrorCode> StandAsync() =>
        (await Client.CallAsync<LudoRespLeaveSeat>(Command.LudoReqLeaveSeat, Command.LudoRespLeaveSeat, new LudoReqLeaveSeat())).ErrCode;

    public async Task<ErrorCode> ReadyAsync() =>
        (await Client.CallAsync<RespReady>(Command.LudoReqReady, Command.LudoRespReady, new ReqReady())).ErrCode;

    public async Task<ErrorCode> QuitAsync() =>
        (await Client.CallAsync<LudoRespQuitRoom>(Command.LudoReqQuitRoom, Command.LudoRespQuitRoom, new LudoReqQuitRoom())).ErrCode;

    /// <summary>The room pushes received so far, waiting for the next one, and returns the latest.</summary>
    public async Task<LudoSyncRoomInfo> RoomAsync() =>
        LudoSyncRoomInfo.Parser.ParseFrom((await Client.NextAsync(Command.LudoSyncRoomInfo)).RawData);

    /// <summary>Waits until a room push satisfies the condition (earlier states are skipped).</summary>
    public async Task<LudoSyncRoomInfo> RoomWhereAsync(Func<LudoSyncRoomInfo, bool> condition)
    {
        while (true)
        {
            var room = await RoomAsync();
            if (condition(room)) return room;
        }
    }

    /// <summary>Signs up and signs in <paramref name="count"/> bots named "bot0", "bot1", …</summary>
    public static async Task<LudoBot[]> OpenAsync(ServerFixture server, int count)
    {
        var bots = new LudoBot[count];
        for (int i = 0; i < count; i++)
        {
            var (client, user) = await SignedInClient.OpenAsync(server, "bot" + i);
            bots[i] = new LudoBot(client, user);
        }
        return bots;
    }
}
