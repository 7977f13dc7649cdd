namespace Salvo.TestSupport.Http;

/// <summary>How the scripted server answers, from a proper HTTP answer to ways of breaking one.</summary>
public enum AnswerShape
{
    Normal,

    /// <summary>Bytes that are not an HTTP status line.</summary>
    Garbage,

    /// <summary>Reads the request, then closes the connection without a byte.</summary>
    CloseWithoutAnswer,

    /// <summary>Announces twice the body length, sends the body, closes.</summary>
    TruncatedBody,

    /// <summary>Sends the head and half the body, waits for <see cref="ScriptedAnswer.Gate"/>, then the rest.</summary>
    PauseMidBody,

    /// <summary>Sends the body over and over until the client hangs up.</summary>
    Endless,

    /// <summary>Sends the body one byte every 20 ms, for ever.</summary>
    Drip,
}
