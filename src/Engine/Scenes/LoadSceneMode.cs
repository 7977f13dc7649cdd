namespace Salvo.Engine.Scenes;

/// <summary>How a loaded scene relates to the ones already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every scene (except surviving objects) and load this one.</summary>
    Single,

    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}
