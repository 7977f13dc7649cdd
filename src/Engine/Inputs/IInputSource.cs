namespace Salvo.Engine.Inputs;

/// <summary>Where input comes from: the window backend, or scripted input in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> (already reset) with this frame's input.</summary>
    void Poll(InputSnapshot snapshot);
}
