using System.Globalization;
using Google.Protobuf;

namespace QuorFrame;

/// <summary>The traffic lines of the game-server links: the message's type name and its masked JSON text.</summary>
public static class TrafficLog
{
    /// <summary>"--[TCP 发送]--[type]--text".</summary>
    public static string TcpSent(IMessage message) => Line("--[TCP 发送]--[{0}]--{1}", message);

    /// <summary>"--[TCP 接收]--[type]--text".</summary>
    public static string TcpReceived(IMessage message) => Line("--[TCP 接收]--[{0}]--{1}", message);

    private static string Line(string format, IMessage message)
    {
        // The text first: it sees the protocol's descriptors built before the name is read from one.
        var text = MessageLogText.Of(message);
        return string.Format(CultureInfo.InvariantCulture, format, message.Descriptor.Name, text);
    }
}
