namespace Salvo.Engine.UI;

/// <summary>
/// How a canvas is drawn. The headless layer lays every root canvas out over the screen; the
/// camera and world modes are kept for the window backend.
/// </summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
