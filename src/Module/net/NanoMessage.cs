using System.Globalization;
using Google.Protobuf.Reflection;

namespace QuorFrame;

/// <summary>One frame of the game-server link in memory.</summary>
public sealed class NanoMessage
{
    public uint Command;
    public MessageType MsgType;
    public long MsgIndex;
    /// <summary>The serialised proto3 message; empty for an empty message.</summary>
    public byte[] RawData = [];

    /// <summary>The command's schema name ("Req_Heart_Beat"), or its decimal number when it has none.</summary>
    public static string CommandName(uint command)
    {
        var value = command <= int.MaxValue ? PbBase.ProtocolTables.CommandIds.FindValueByNumber((int)command) : null;
        return value?.Name ?? command.ToString(CultureInfo.InvariantCulture);
    }

    private static string TypeName(MessageType type) => type switch
    {
        MessageType.Req => nameof(MessageType.Req),
        MessageType.Input => nameof(MessageType.Input),
        MessageType.Resp => nameof(MessageType.Resp),
        MessageType.Sync => nameof(MessageType.Sync),
        _ => ((byte)type).ToString(CultureInfo.InvariantCulture),
    };

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Cmd = {0}, MsgType = {1}, MsgIndex={2}]", CommandName(Command), TypeName(MsgType), MsgIndex);
}
