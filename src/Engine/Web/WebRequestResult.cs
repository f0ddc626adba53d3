namespace Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,

    /// <summary>The service answered with a success status (2xx) and the body was read.</summary>
    Success,

    /// <summary>The service was not reached: refused or failed connection, unknown host, timeout, bad address, aborted.</summary>
    ConnectionError,

    /// <summary>The service answered, with an error status (4xx, 5xx); the body it sent is still there.</summary>
    ProtocolError,

    /// <summary>The service answered but what it sent could not be used (for example a clip that is not WAV).</summary>
    DataProcessingError,
}
