namespace QuorFrame;

/// <summary>Frame type, one byte on the wire. Received frames are routed by command alone, so a type
/// outside these four is carried through unchanged.</summary>
#if PROTOCOL_INTERNAL
internal
#else
public
#endif
enum MessageType : byte
{
    /// <summary>Request from the client that expects a reply.</summary>
    Req = 0,
    /// <summary>One-way message from the client.</summary>
    Input = 1,
    /// <summary>Reply from the server.</summary>
    Resp = 2,
    /// <summary>Push from the server.</summary>
    Sync = 3,
}
