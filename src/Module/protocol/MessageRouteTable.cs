using Google.Protobuf;
using QuorFrame;

namespace PbBase;

/// <summary>
/// The command ids of one game's messages, looked up by message type or by id. Each type travels
/// under one id and each id carries one type; a request names a reply that is in the same table.
/// </summary>
#if PROTOCOL_INTERNAL
internal
#else
public
#endif
sealed class MessageRouteTable
{
    private readonly Dictionary<Type, MessageRoute> _byType = new();
    private readonly Dictionary<uint, MessageRoute> _byCmd = new();

    public MessageRouteTable(IEnumerable<MessageRoute> routes)
    {
        All = routes.ToArray();
        foreach (var route in All)
        {
            if (!_byType.TryAdd(route.Message, route))
                throw new ArgumentException($"{route.Message.Name} is routed twice.", nameof(routes));
            if (!_byCmd.TryAdd(route.Cmd, route))
                throw new ArgumentException($"Command {route.Id} carries two messages.", nameof(routes));
        }
        foreach (var route in All)
        {
            var isRequest = route.Direction == MessageType.Req;
            if (isRequest != route.ReplyId.HasValue)
                throw new ArgumentException($"{route.Message.Name}: only a request names a reply.", nameof(routes));
            if (isRequest && (!_byCmd.TryGetValue(route.ReplyCmd, out var reply) || reply.Direction != MessageType.Resp))
                throw new ArgumentException($"{route.Message.Name}: {route.ReplyId} is not a reply of this table.", nameof(routes));
        }
    }

    /// <summary>Every route, in the order the table was written.</summary>
    public IReadOnlyList<MessageRoute> All { get; }

    public MessageRoute Of<T>() where T : IMessage<T> => Of(typeof(T));

    public MessageRoute Of(Type messageType) =>
        _byType.TryGetValue(messageType, out var route)
            ? route
            : throw new KeyNotFoundException($"{messageType.Name} has no command id in this game.");

    /// <summary>
    /// The route of <typeparamref name="T"/>, which must travel as <paramref name="direction"/>: a type routed
    /// otherwise, or not at all, is a fault of the caller and throws.
    /// </summary>
    public MessageRoute Of<T>(MessageType direction) where T : IMessage<T> => Of(typeof(T), direction);

    /// <summary>The route of messages of <paramref name="messageType"/>, which must travel as <paramref name="direction"/>.</summary>
    public MessageRoute Of(Type messageType, MessageType direction)
    {
        var route = Of(messageType);
        return route.Direction == direction
            ? route
            : throw new InvalidOperationException($"{messageType.Name} travels as {route.Direction}, not as {direction}.");
    }

    /// <summary>The route of the message that travels under <paramref name="cmd"/>, if any.</summary>
    public bool TryGet(uint cmd, out MessageRoute route) => _byCmd.TryGetValue(cmd, out route!);

    /// <summary>The command id a message of type <typeparamref name="T"/> travels under.</summary>
    public uint CmdOf<T>() where T : IMessage<T> => Of<T>().Cmd;

    /// <summary>The command id under which the reply to <paramref name="requestCmd"/> arrives.</summary>
    public uint ReplyOf(uint requestCmd) =>
        TryGet(requestCmd, out var route) && route.Direction == MessageType.Req
            ? route.ReplyCmd
            : throw new ArgumentException($"{requestCmd} is not a request of this game.", nameof(requestCmd));
}
