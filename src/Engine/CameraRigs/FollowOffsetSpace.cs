namespace Salvo.Engine.CameraRigs;

/// <summary>The frame in which a rig's follow offset is given.</summary>
public enum FollowOffsetSpace
{
    /// <summary>World axes: the camera keeps its direction whichever way the target turns (the game's runs go along world Z).</summary>
    World,

    /// <summary>The target's own axes: the offset turns with the target.</summary>
    Target,
}
