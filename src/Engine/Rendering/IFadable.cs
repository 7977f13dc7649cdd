namespace Salvo.Engine.Rendering;

/// <summary>Something drawn whose opacity can be changed (sprites, images, texts, canvas groups); fade tweens act on it.</summary>
public interface IFadable
{
    /// <summary>Opacity in [0, 1].</summary>
    float Alpha { get; set; }
}
