using System.Globalization;

namespace QuorFrame;

/// <summary>One frame of the older socket client: a command and its payload, with no type or index.</summary>
public sealed class Message
{
    public int Cmd;
    public int Length;
    public byte[] Bytes = [];

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[Cmd = {0}, Length = {1}]", Cmd, Length);
}
