namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>The two loops the frame benchmark alternates between, as <see cref="Interleaving"/> drives them.</summary>
internal interface IInterleavedLoops
{
    /// <summary>An untimed frame of ours that records what it draws: the plain loop's next picture.</summary>
    void RecordFrame();

    /// <summary>A timed frame of ours.</summary>
    void OursFrame();

    /// <summary>A timed frame of the plain loop, drawing the last recorded picture.</summary>
    void PlainFrame();
}
