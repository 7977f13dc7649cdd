namespace Salvo.TamsorSDK.Compliance;

/// <summary>What a passed real-name check answers; kept whole, never read field by field and never logged.</summary>
public sealed class AuthenticationCheckData
{
    public int authenticationStatus { get; set; }

    public int isAdult { get; set; }

    public string pi { get; set; } = string.Empty;
}
