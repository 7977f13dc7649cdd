namespace Salvo.ReferenceServer.Faults;

/// <summary>
/// What a route does instead of its normal answer while a test has switched a fault on:
/// wait first (<see cref="DelayMs"/>), then answer a chosen status and body, answer malformed JSON,
/// cut the gzip of its real answer short, or drop the connection. <see cref="Times"/> limits how
/// many requests it hits (0 = until cleared).
/// </summary>
public sealed record FaultRule
{
    public const string Delay = "delay";
    public const string Status = "status";
    public const string Malformed = "malformed";
    public const string TruncatedGzip = "truncatedGzip";
    public const string Drop = "drop";

    public static readonly string[] Kinds = [Delay, Status, Malformed, TruncatedGzip, Drop];

    /// <summary>The route, as the client writes it: without the leading "/" and without the query.</summary>
    public string Path { get; init; } = string.Empty;

    public string Kind { get; init; } = Delay;

    public int DelayMs { get; init; }

    public int StatusCode { get; init; } = 500;

    public string Body { get; init; } = string.Empty;

    public int Times { get; init; }
}
