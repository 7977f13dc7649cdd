namespace Salvo.TamsorSDK.Core;

/// <summary>Start-of-game advertisement times; not read by this SDK.</summary>
public sealed class StartGameADTime
{
    public int spot { get; set; }

    public int banner { get; set; }

    public int grid { get; set; }

    public int more { get; set; }

    public int reward { get; set; }
}
