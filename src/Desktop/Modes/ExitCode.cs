namespace Salvo.Desktop.Modes;

/// <summary>The program's exit codes.</summary>
internal static class ExitCode
{
    public const int Ok = 0;

    /// <summary>Something the game needs (a display, the font, the data folder, a usable level) is missing or broken.</summary>
    public const int Failure = 1;

    /// <summary>A bad option or setting.</summary>
    public const int Usage = 2;

    /// <summary>Each code with what it means, for the help text.</summary>
    public static readonly (int Code, string Meaning)[] Meanings =
    [
        (Ok, "done (the window was closed, or the run, check or benchmark finished)"),
        (Failure, "the game cannot start or run: no display, the font, the data folder or a level is missing or broken (the message says which)"),
        (Usage, "a bad option or setting (the message says which, where it came from and what is allowed)"),
    ];
}
