namespace Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: the host could not be reached, the time ran out, or the request was aborted.</summary>
    ConnectionError,
    /// <summary>
    /// The host was reached but the link broke before the whole answer arrived (closed early, reset): a
    /// passing failure that is worth another attempt, unlike a host that cannot be reached.
    /// </summary>
    ConnectionLost,
    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,
    /// <summary>The answer came but could not be used: a picture that does not decode, a file that cannot be written.</summary>
    DataProcessingError,
}
