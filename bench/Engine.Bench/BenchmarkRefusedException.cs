namespace Salvo.Engine.Bench;

/// <summary>A scenario did not reach what it claims to measure: no figure is printed for it.</summary>
internal sealed class BenchmarkRefusedException(string message) : Exception(message);
