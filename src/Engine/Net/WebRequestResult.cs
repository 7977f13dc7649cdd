namespace Salvo.Engine.Net;

/// <summary>How a <see cref="WebRequest"/> ended, or that it has not ended yet.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>An answer with a status below 400 arrived and its body was processed.</summary>
    Success,

    /// <summary>No usable answer: malformed address, refused connection, unknown host, time-out, abort, a broken or malformed answer, an unreadable file.</summary>
    ConnectionError,

    /// <summary>An answer with status 400 or above; its status, headers and body are readable.</summary>
    ProtocolError,

    /// <summary>An answer arrived but its body could not be processed (a texture request whose body is not an image).</summary>
    DataProcessingError,
}
