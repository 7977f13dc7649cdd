namespace Salvo.Game.Levels;

/// <summary>The distant scenery round a level: which setting it stands in (see <see cref="ScenerySetting"/>).</summary>
public sealed class SceneryData
{
    public string Setting { get; set; } = ScenerySetting.Meadow;
}
