namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>The server's answer to an archive upload; <c>code</c> 200 means stored.</summary>
public sealed class SaveArchivesResponse
{
    public const int SuccessCode = 200;

    public string? msg { get; set; }

    public int code { get; set; }
}
