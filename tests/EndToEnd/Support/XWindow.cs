namespace Salvo.EndToEnd.Support;

/// <summary>An X window found by title: its id and size.</summary>
public readonly record struct XWindow(long Id, int Width, int Height);
