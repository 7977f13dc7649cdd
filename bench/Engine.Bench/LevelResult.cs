namespace Salvo.Engine.Bench;

/// <summary>The measured plays of a level scenario: frames per state, the states passed, the warm-up, and methods compiled while the measured frames ran (should be 0).</summary>
internal sealed record LevelResult(string Name, FrameSamples Samples, List<Game.ControllerRelated.GameState> States, Warmup.Report Warmup, long CompiledWhileMeasuring);
