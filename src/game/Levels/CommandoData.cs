namespace Salvo.Game.Levels;

/// <summary>The commando figure of the commando stage, in the collection point's frame.</summary>
public sealed class CommandoData
{
    /// <summary>Where the commando stands.</summary>
    public float[]? Position { get; set; }

    /// <summary>The step it takes to fire from.</summary>
    public float[]? ShootPos { get; set; }
}
