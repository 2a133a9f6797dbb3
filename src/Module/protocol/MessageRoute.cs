using Google.Protobuf.Reflection;
using QuorFrame;

namespace PbBase;

/// <summary>
/// One message of a game's protocol: its type, the command id it travels under, the frame type it
/// travels in (request, reply, one-way input or push) and, for a request, the command id its reply
/// comes back under.
/// </summary>
#if PROTOCOL_INTERNAL
internal
#else
public
#endif
sealed record MessageRoute(MessageDescriptor Message, Command Id, MessageType Direction, Command? ReplyId = null)
{
    public static MessageRoute Request(MessageDescriptor message, Command id, Command replyId) =>
        new(message, id, MessageType.Req, replyId);

    public static MessageRoute Reply(MessageDescriptor message, Command id) => new(message, id, MessageType.Resp);

    public static MessageRoute Input(MessageDescriptor message, Command id) => new(message, id, MessageType.Input);

    public static MessageRoute Push(MessageDescriptor message, Command id) => new(message, id, MessageType.Sync);

    /// <summary>The command id as the frame carries it.</summary>
    public uint Cmd => (uint)Id;

    /// <summary>The reply's command id as the frame carries it; only requests have one.</summary>
    public uint ReplyCmd => ReplyId is { } reply
        ? (uint)reply
        : throw new InvalidOperationException($"{Message.Name} is not a request and has no reply.");
}
