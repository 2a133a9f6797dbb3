using static PbBase.MessageRoute;

namespace PbBase;

/// <summary>
/// Command id, direction and reply of the messages every game sends under the same ids: heartbeat,
/// sign-in, user data, ranks and tutorial states, and the reject and kick pushes (which the games'
/// tables also route, under these ids, for their own push handlers). The user data's reply comes under
/// 17, not 16. The ready request and reply travel under each game's own ids and are in the games' tables.
/// </summary>
#if PROTOCOL_INTERNAL
internal
#else
public
#endif
static class CommonCommands
{
    /// <summary>The table, built with the protocol's descriptors (<see cref="ProtocolTables"/>).</summary>
    public static MessageRouteTable Routes => ProtocolTables.Common;

    internal static MessageRouteTable Build() => new(
    [
        Request(ReqHeartBeat.Descriptor, Command.ReqHeartBeat, Command.RespHeartBeat),
        Reply(RespHeartBeat.Descriptor, Command.RespHeartBeat),
        Request(ReqAuth.Descriptor, Command.ReqAuth, Command.RespAuth),
        Reply(RespAuth.Descriptor, Command.RespAuth),
        Request(ReqUserData.Descriptor, Command.ReqUserData, Command.RespUserData),
        Reply(RespUserData.Descriptor, Command.RespUserData),
        Request(ReqQueryRank.Descriptor, Command.ReqQueryRank, Command.RespQueryRank),
        Reply(RespQueryRank.Descriptor, Command.RespQueryRank),
        Request(ReqGuideState.Descriptor, Command.ReqGuideState, Command.RespGuideState),
        Reply(RespGuideState.Descriptor, Command.RespGuideState),
        Request(ReqChangeGuideState.Descriptor, Command.ReqChangeGuideState, Command.RespChangeGuideState),
        Reply(RespChangeGuideState.Descriptor, Command.RespChangeGuideState),
        Push(SyncReject.Descriptor, Command.SyncReject),
        Push(SyncKick.Descriptor, Command.SyncKick),
    ]);
}
