using Salvo.Engine.Objects;

namespace Salvo.Engine.Audio;

/// <summary>
/// Marks where sound is heard, usually on the main camera. One is enough; with several enabled,
/// the first one counts. Sounds are not placed in space, so the listener only has to exist for
/// the scene to be complete.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The listener that counts, or null when none is enabled.</summary>
    public static AudioListener? Active => AudioSystem.Current.Listener;

    protected internal override void OnEnable() => AudioSystem.Current.AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Current.RemoveListener(this);
}
