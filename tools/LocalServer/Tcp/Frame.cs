namespace Tools.LocalServer.Tcp;

/// <summary>Frame types, one byte on the wire. Clients send only requests and one-way inputs.</summary>
public enum FrameType : byte
{
    Req = 0,
    Input = 1,
    Resp = 2,
    Sync = 3,
}

/// <summary>One frame of the game link: the header's fields and the serialised message.</summary>
public readonly record struct Frame(uint Command, FrameType Type, long Index, byte[] Payload);
