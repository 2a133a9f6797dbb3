using Google.Protobuf;
using Microsoft.Extensions.Logging;
using PbBase;
using QuorFrame;

namespace Tools.LocalServer.Tcp;

/// <summary>
/// The handlers of the game port by command id, each id and reply id taken from the route table the
/// module sends by. A request's handler returns its reply, which goes back under the reply id with the
/// request's index. Frames arrive on many connections at once, so handlers
/// guard the state they share.
/// </summary>
internal sealed class CommandRouter(ILogger log)
{
    // Field 1 = AuthFailed: every reply but the heartbeat's carries its result code in field 1, so these
    // bytes parse as the refusal of whichever request was sent too early.
    private static readonly byte[] NotSignedIn = new RespReady { ErrCode = ErrorCode.AuthFailed }.ToByteArray();

    // A route without a reply command (0) is a one-way input: its handler answers nothing.
    private sealed record Route(MessageParser Parser, uint ReplyCommand, bool NeedsSignIn, Func<GameConnection, IMessage, Answer> Handle);

    private readonly Dictionary<uint, Route> _routes = new();

    /// <summary>A request, under the ids <paramref name="routes"/> gives <typeparamref name="TReq"/> and its reply.</summary>
    public void Request<TReq>(MessageRouteTable routes, bool needsSignIn, Func<GameConnection, TReq, IMessage> handle)
        where TReq : IMessage<TReq>, new() =>
        Add<TReq>(routes, MessageType.Req, needsSignIn, (c, m) => new Answer(handle(c, (TReq)m)));

    /// <summary>A request whose handler also names what follows its reply (pushes that must arrive after it).</summary>
    public void RequestThen<TReq>(MessageRouteTable routes, Func<GameConnection, TReq, Answer> handle)
        where TReq : IMessage<TReq>, new() =>
        Add<TReq>(routes, MessageType.Req, true, (c, m) => handle(c, (TReq)m));

    /// <summary>A one-way input: no reply, and one from a client not signed in is dropped.</summary>
    public void Input<TReq>(MessageRouteTable routes, Action<GameConnection, TReq> handle) where TReq : IMessage<TReq>, new() =>
        Add<TReq>(routes, MessageType.Input, true, (c, m) =>
        {
            handle(c, (TReq)m);
            return default;
        });

    // A type the table does not route as used throws here, when the server starts, not when a frame comes.
    private void Add<TReq>(MessageRouteTable routes, MessageType direction, bool needsSignIn, Func<GameConnection, IMessage, Answer> handle)
        where TReq : IMessage<TReq>, new()
    {
        var route = routes.Of<TReq>(direction);
        var reply = direction == MessageType.Req ? route.ReplyCmd : 0;
        if (!_routes.TryAdd(route.Cmd, new Route(new MessageParser<TReq>(() => new TReq()), reply, needsSignIn, handle)))
            throw new InvalidOperationException($"{route.Id} has two handlers");
    }

    /// <summary>Handles one frame from a client; false when the connection must be closed for it.</summary>
    public bool Dispatch(GameConnection connection, Frame frame)
    {
        if (frame.Type is not (FrameType.Req or FrameType.Input))
        {
            log.LogWarning("connection {Id}: frame type {Type} is not a client's (command {Command}); disconnecting",
                connection.Id, (byte)frame.Type, frame.Command);
            return false;
        }
        if (!_routes.TryGetValue(frame.Command, out var route))
        {
            log.LogDebug("connection {Id}: no handler for command {Command}; dropped", connection.Id, frame.Command);
            return true;
        }
        IMessage request;
        try
        {
            request = route.Parser.ParseFrom(frame.Payload);
        }
        catch (InvalidProtocolBufferException e)
        {
            log.LogWarning("connection {Id}: the payload of command {Command} is not a {Message}: {Error}; disconnecting",
                connection.Id, (Command)frame.Command, route.Parser.GetType().GenericTypeArguments[0].Name, e.Message);
            return false;
        }
        if (route.NeedsSignIn && connection.UserId == 0)
        {
            if (route.ReplyCommand == 0) return true;
            connection.SendRaw(FrameCodec.Encode(route.ReplyCommand, FrameType.Resp, frame.Index, NotSignedIn));
            return true;
        }
        Answer answer;
        try
        {
            answer = route.Handle(connection, request);
        }
        catch (Exception e)
        {
            log.LogError(e, "connection {Id}: the handler of command {Command} failed; disconnecting", connection.Id, (Command)frame.Command);
            return false;
        }
        if (answer.Reply != null) connection.Send(route.ReplyCommand, FrameType.Resp, frame.Index, answer.Reply);
        answer.Then?.Invoke();
        return true;
    }
}

/// <summary>A handler's reply (none for an input) and what is sent once the reply is queued.</summary>
internal readonly record struct Answer(IMessage? Reply, Action? Then = null);
