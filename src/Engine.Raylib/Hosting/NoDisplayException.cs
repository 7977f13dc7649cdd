namespace Salvo.Engine.Raylib.Hosting;

/// <summary>The window cannot be opened because no display can be reached; the message says which.</summary>
public sealed class NoDisplayException(string message) : Exception(message);
