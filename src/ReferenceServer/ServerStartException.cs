namespace Salvo.ReferenceServer;

/// <summary>A setting or store the server cannot start with; the message names it.</summary>
public sealed class ServerStartException(string message) : Exception(message);
