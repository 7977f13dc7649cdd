namespace Salvo.Desktop.Modes;

/// <summary>The program's exit codes.</summary>
internal static class ExitCode
{
    public const int Ok = 0;

    /// <summary>Something the game needs (the font, an asset) is missing or broken.</summary>
    public const int Failure = 1;

    /// <summary>A bad option or setting.</summary>
    public const int Usage = 2;
}
