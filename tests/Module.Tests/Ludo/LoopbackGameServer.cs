using Google.Protobuf;
using Module.Tests.Fixtures.Loopback;
using PbBase;

namespace Module.Tests.Ludo;

/// <summary>What the Ludo scenes ask of their loopback game server.</summary>
public static class LoopbackGameServer
{
    /// <summary>The frames the server received under <paramref name="command"/>, parsed.</summary>
    public static List<T> Got<T>(this LoopbackPeer server, Command command) where T : IMessage<T>, new() =>
        server.ReceivedUnder((uint)command).Select(f => new MessageParser<T>(() => new T()).ParseFrom(f.Payload)).ToList();

    /// <summary>The server answers each request under its reply id with what <paramref name="answer"/> gives.</summary>
    public static void Answers(this LoopbackPeer server, Func<uint, IMessage?> answer) =>
        server.Reply = frame => answer(frame.Command) is { } reply ? [PeerFrame.Reply(frame.Command + 1, reply.ToByteArray(), frame.Index)] : null;
}
