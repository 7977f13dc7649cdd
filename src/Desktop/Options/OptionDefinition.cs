namespace Salvo.Desktop.Options;

/// <summary>One command-line option: its name, the name of its value (null for a switch), a one-line description, and whether this build has it yet.</summary>
internal sealed record OptionDefinition(string Name, string? ValueName, string Description, bool Available = true);
