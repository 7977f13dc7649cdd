namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Something drawn flat on the screen after the world, in screen pixels from the top-left corner:
/// UI canvases, overlays. Passes draw in the order they were added to <see cref="RaylibRenderer.ScreenPasses"/>.
/// </summary>
public interface IScreenPass
{
    void Draw(RaylibRenderer renderer);
}
