namespace Salvo.Engine.Logging;

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, DateTime Time);
