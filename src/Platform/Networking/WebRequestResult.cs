namespace Platform.Networking;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, aborted or timed out.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status (4xx, 5xx).</summary>
    ProtocolError,
    /// <summary>An answer came but its body could not be read.</summary>
    DataProcessingError,
}
