namespace Salvo.Engine.UI;

/// <summary>Something with a natural size that a <see cref="ContentSizeFitter"/> can fit its rectangle to.</summary>
public interface ILayoutElement
{
    /// <summary>Width it wants, in canvas units.</summary>
    float PreferredWidth { get; }

    /// <summary>Height it wants at its current width, in canvas units.</summary>
    float PreferredHeight { get; }
}
