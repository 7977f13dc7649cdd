namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>The server's answer to the JSON archive download: the envelope with the archive as <c>data</c>.</summary>
public sealed class GetArchivesResponse
{
    public string? msg { get; set; }

    public int code { get; set; }

    public ArchivesData? data { get; set; }
}
