namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>The server's answer to the location request: <c>data</c> is a text such as "[country,province,city]".</summary>
public sealed class GetProvinceResponseData
{
    public string? msg { get; set; }

    /// <summary>200 = success.</summary>
    public int code { get; set; }

    public string? data { get; set; }
}
