using Google.Protobuf;
using Microsoft.Extensions.Logging;
using PbBase;

namespace Tools.LocalServer.Tcp;

/// <summary>
/// The handlers of the game port by command id. A request's handler returns its reply, which goes back
/// under the reply id with the request's index. Frames arrive on many connections at once, so handlers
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

    public void Request<TReq>(Command command, Command reply, bool needsSignIn, Func<GameConnection, TReq, IMessage> handle)
        where TReq : IMessage<TReq>, new() =>
        Add(command, new Route(new MessageParser<TReq>(() => new TReq()), (uint)reply, needsSignIn, (c, m) => new Answer(handle(c, (TReq)m))));

    /// <summary>A request whose handler also names what follows its reply (pushes that must arrive after it).</summary>
    public void RequestThen<TReq>(Command command, Command reply, Func<GameConnection, TReq, Answer> handle)
        where TReq : IMessage<TReq>, new() =>
        Add(command, new Route(new MessageParser<TReq>(() => new TReq()), (uint)reply, true, (c, m) => handle(c, (TReq)m)));

    /// <summary>A one-way input: no reply, and one from a client not signed in is dropped.</summary>
    public void Input<TReq>(Command command, Action<GameConnection, TReq> handle) where TReq : IMessage<TReq>, new() =>
        Add(command, new Route(new MessageParser<TReq>(() => new TReq()), 0, true, (c, m) =>
        {
            handle(c, (TReq)m);
            return default;
        }));

    private void Add(Command command, Route route)
    {
        if (!_routes.TryAdd((uint)command, route))
            throw new InvalidOperationException($"{command} has two handlers");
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
