namespace QuorFrame;

/// <summary>What <see cref="NanoNet.DeCode"/> found at the buffer's position.</summary>
public enum DecodeStatus
{
    /// <summary>A whole frame was cut out; the position stands after it.</summary>
    Frame,
    /// <summary>The frame is not complete yet; the position is unchanged. Append more bytes and call again.</summary>
    Incomplete,
    /// <summary>The header declares a payload above <see cref="NanoNet.MaxPayloadLength"/>. The stream cannot be
    /// resynchronised: the caller must close the link. The position is unchanged.</summary>
    TooLarge,
}
