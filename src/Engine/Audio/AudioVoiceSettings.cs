namespace Salvo.Engine.Audio;

/// <summary>
/// What a backend needs to sound a source: its gain (the source's volume, 0 when muted; the
/// master volume is applied by the backend), playback speed and looping.
/// </summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, bool Loop);
