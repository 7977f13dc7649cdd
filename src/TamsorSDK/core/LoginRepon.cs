namespace Salvo.TamsorSDK.Core;

/// <summary>The login answer of the maker's server: the envelope with the online configuration as <c>data</c>.</summary>
public sealed class LoginRepon
{
    public const int SuccessCode = 200;

    public int code { get; set; }

    public string? msg { get; set; }

    public LoginData? data { get; set; }

    /// <summary>Reads a login answer's text as the SDK reads it; null when it is not one.</summary>
    public static LoginRepon? FromJson(string text) => SdkJson.TryRead<LoginRepon>(text, out var answer, out _) ? answer : null;
}
