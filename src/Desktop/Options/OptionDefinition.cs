namespace Salvo.Desktop.Options;

/// <summary>
/// One command-line option: its name, the name of its value (null for a switch), a one-line
/// description, whether this build has it yet, and the values it takes (shown in the help and in
/// every error about it).
/// </summary>
internal sealed record OptionDefinition(string Name, string? ValueName, string Description, bool Available = true, string? Allowed = null);
