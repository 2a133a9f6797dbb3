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
    public static MessageRouteTable Routes { get; } = new(
    [
        Request<ReqHeartBeat>(Command.ReqHeartBeat, Command.RespHeartBeat),
        Reply<RespHeartBeat>(Command.RespHeartBeat),
        Request<ReqAuth>(Command.ReqAuth, Command.RespAuth),
        Reply<RespAuth>(Command.RespAuth),
        Request<ReqUserData>(Command.ReqUserData, Command.RespUserData),
        Reply<RespUserData>(Command.RespUserData),
        Request<ReqQueryRank>(Command.ReqQueryRank, Command.RespQueryRank),
        Reply<RespQueryRank>(Command.RespQueryRank),
        Request<ReqGuideState>(Command.ReqGuideState, Command.RespGuideState),
        Reply<RespGuideState>(Command.RespGuideState),
        Request<ReqChangeGuideState>(Command.ReqChangeGuideState, Command.RespChangeGuideState),
        Reply<RespChangeGuideState>(Command.RespChangeGuideState),
        Push<SyncReject>(Command.SyncReject),
        Push<SyncKick>(Command.SyncKick),
    ]);
}
