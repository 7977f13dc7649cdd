namespace Salvo.TamsorSDK.Compliance;

/// <summary>The server's answer to the real-name check; only <c>code</c>, <c>msg</c> and whether <c>data</c> is there are read.</summary>
public sealed class AuthenticationCheckRespon
{
    public const int SuccessCode = 200;

    public string msg { get; set; } = string.Empty;

    public int code { get; set; }

    public AuthenticationCheckData? data { get; set; }
}
