namespace Salvo.Engine.UI;

/// <summary>Receives the graphics of the live canvases in drawing order (see <see cref="GraphicWalker"/>).</summary>
internal interface IGraphicVisitor
{
    void Visit(Graphic graphic, in GraphicState state);
}
