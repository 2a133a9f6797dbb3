using Google.Protobuf;
using QuorFrame;

namespace PbBase;

/// <summary>
/// One message of a game's protocol: its type, the command id it travels under, the frame type it
/// travels in (request, reply, one-way input or push) and, for a request, the command id its reply
/// comes back under. A route names the message's class, not its schema descriptor: building the
/// descriptors of a schema file costs tens of milliseconds that routing a message never needs.
/// </summary>
#if PROTOCOL_INTERNAL
internal
#else
public
#endif
sealed record MessageRoute(Type Message, Command Id, MessageType Direction, Command? ReplyId = null)
{
    public static MessageRoute Request<T>(Command id, Command replyId) where T : IMessage<T> =>
        new(typeof(T), id, MessageType.Req, replyId);

    public static MessageRoute Reply<T>(Command id) where T : IMessage<T> => new(typeof(T), id, MessageType.Resp);

    public static MessageRoute Input<T>(Command id) where T : IMessage<T> => new(typeof(T), id, MessageType.Input);

    public static MessageRoute Push<T>(Command id) where T : IMessage<T> => new(typeof(T), id, MessageType.Sync);

    /// <summary>The command id as the frame carries it.</summary>
    public uint Cmd => (uint)Id;

    /// <summary>The reply's command id as the frame carries it; only requests have one.</summary>
    public uint ReplyCmd => ReplyId is { } reply
        ? (uint)reply
        : throw new InvalidOperationException($"{Message.Name} is not a request and has no reply.");
}
