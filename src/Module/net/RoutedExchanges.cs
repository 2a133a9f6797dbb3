using Engine;
using Google.Protobuf;
using PbBase;

namespace QuorFrame;

/// <summary>
/// Calls and inputs whose command ids come from a game's route table, found by the message's type. A
/// type the table does not route, or routes in another direction, or a reply type that is not the
/// request's reply, is a programming fault: it throws before anything is sent.
/// </summary>
public static class RoutedExchanges
{
    /// <summary>Sends <paramref name="req"/> under its request id and awaits its reply; see <see cref="NanoTcp.Call{TReq,TResp}"/>.</summary>
    public static Promise<TResp> Call<TReq, TResp>(this NanoTcp tcp, MessageRouteTable routes, TReq req, string tag = "", float timeOut = 0)
        where TReq : class, IMessage<TReq>
        where TResp : class, IMessage<TResp>, new()
    {
        var request = routes.Of<TReq>(MessageType.Req);
        var reply = routes.Of<TResp>(MessageType.Resp);
        if (reply.Cmd != request.ReplyCmd)
            throw new InvalidOperationException($"{typeof(TResp).Name} is not the reply to {typeof(TReq).Name}.");
        return tcp.Call<TReq, TResp>(request.Cmd, reply.Cmd, req, tag, timeOut);
    }

    /// <summary>Sends <paramref name="req"/> one way under its input id.</summary>
    public static void Input<TReq>(this NanoTcp tcp, MessageRouteTable routes, TReq req) where TReq : class, IMessage<TReq> =>
        tcp.Input(routes.Of<TReq>(MessageType.Input).Cmd, req);
}
