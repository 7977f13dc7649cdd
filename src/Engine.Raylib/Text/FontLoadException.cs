namespace Salvo.Engine.Raylib.Text;

/// <summary>The game font could not be found or read; the message names the file.</summary>
public sealed class FontLoadException : Exception
{
    public FontLoadException(string fileName, string message)
        : base(message)
    {
        FileName = fileName;
    }

    public FontLoadException(string fileName, string message, Exception inner)
        : base(message, inner)
    {
        FileName = fileName;
    }

    public string FileName { get; }
}
