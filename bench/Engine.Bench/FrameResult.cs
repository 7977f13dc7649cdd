namespace Salvo.Engine.Bench;

/// <summary>Figures of one frame benchmark.</summary>
internal sealed record FrameResult(string Name, int Frames, double MeanNs, double MedianNs, double P99Ns, double BytesPerFrame, int Gen0Collections);
