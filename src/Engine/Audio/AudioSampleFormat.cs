namespace Salvo.Engine.Audio;

/// <summary>How a clip keeps its decoded samples.</summary>
public enum AudioSampleFormat
{
    /// <summary>Signed 16-bit integers (from 8- and 16-bit PCM files).</summary>
    Pcm16,

    /// <summary>32-bit floats in [-1, 1] (from 24- and 32-bit files and from Vorbis).</summary>
    Float32,
}
