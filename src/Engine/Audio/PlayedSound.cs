namespace Salvo.Engine.Audio;

/// <summary>One request to sound a clip, as the headless backend recorded it.</summary>
/// <param name="Source">Name of the source's scene object.</param>
/// <param name="Clip">Name of the clip.</param>
/// <param name="OneShot">True for <see cref="AudioSource.PlayOneShot"/>, false for <see cref="AudioSource.Play"/>.</param>
/// <param name="Volume">Gain asked for: source volume (0 when muted), times the scale for a one-shot; without the master volume.</param>
/// <param name="Loop">Whether the main voice loops; false for one-shots.</param>
/// <param name="Frame">The engine frame of the request.</param>
public readonly record struct PlayedSound(string Source, string Clip, bool OneShot, float Volume, bool Loop, int Frame);
