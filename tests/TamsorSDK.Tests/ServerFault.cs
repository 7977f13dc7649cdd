namespace Salvo.TamsorSDK.Tests;

/// <summary>The ways a server answer goes wrong that every SDK service must survive.</summary>
public enum ServerFault
{
    /// <summary>The answer comes after the client's 5-second time-out.</summary>
    TimeOut,

    /// <summary>The server drops the connection without an answer.</summary>
    Dropped,

    /// <summary>Nothing listens at the address.</summary>
    Refused,

    /// <summary>HTTP 500 with an envelope body.</summary>
    Status500,

    /// <summary>A body cut off in the middle of its JSON.</summary>
    MalformedJson,

    /// <summary>Valid JSON whose members have the wrong kinds.</summary>
    WrongTypes,

    /// <summary>The route's real answer gzipped and cut off at half its length.</summary>
    TruncatedGzip,

    /// <summary>A 10 MB envelope.</summary>
    TenMegabytes,
}
