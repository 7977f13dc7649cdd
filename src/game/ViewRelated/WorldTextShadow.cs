using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// A dark copy of a world text, a little behind and below it, so a number reads against a bright
/// panel, sky or snow at any distance. It is a child of the text it shadows (so it hides with it)
/// and takes over that text's words, size and fading after every frame; the words are the same string, so
/// following them costs no allocation.
/// </summary>
public sealed class WorldTextShadow : Component
{
    /// <summary>The text this one shadows.</summary>
    public WorldText? source;

    private WorldText? _text;
    private float _alpha = 1f;

    protected override void OnWake()
    {
        _text = GetComponent<WorldText>();
        _alpha = _text?.Color.A ?? 1f;
    }

    protected override void OnAfterFrame() => Follow();

    /// <summary>Takes over the source's words, size and visibility now.</summary>
    public void Follow()
    {
        if (source is null || _text is null)
        {
            return;
        }
        if (!ReferenceEquals(_text.Text, source.Text))
        {
            _text.Text = source.Text;
        }
        _text.FontSize = source.FontSize;
        _text.Enabled = source.Enabled && source.Color.A > 0f;
        // A text that fades (a passed gate's) takes its shadow with it.
        var alpha = _alpha * source.Color.A;
        if (_text.Color.A != alpha)
        {
            _text.Color = _text.Color with { A = alpha };
        }
    }
}
