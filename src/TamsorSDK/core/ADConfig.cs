/*
 * Holds advertisement unit ids as nullable string lists plus one single string, with no logic of
 * its own; a value nobody sets stays null, so a reader has to check for null before counting or
 * indexing.
 */
namespace Salvo.TamsorSDK.Core;

/// <summary>Advertisement unit ids; not read by this SDK.</summary>
public sealed class ADConfig
{
    public List<string>? bid { get; set; }

    public List<string>? spoid { get; set; }

    public List<string>? awardid { get; set; }

    public List<string>? nativeid { get; set; }

    public List<string>? nativeBannerid { get; set; }

    public List<string>? nativeplay { get; set; }

    public List<string>? nativeall { get; set; }

    public List<string>? spsid { get; set; }

    public List<string>? template { get; set; }

    public List<string>? boxBanner { get; set; }

    public List<string>? boxPort { get; set; }

    public List<string>? boxDrawer { get; set; }

    public string? wxVideoId { get; set; }
}
