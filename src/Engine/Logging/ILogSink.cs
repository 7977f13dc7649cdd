namespace Salvo.Engine.Logging;

/// <summary>Receives every line that passes the global log switch.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
