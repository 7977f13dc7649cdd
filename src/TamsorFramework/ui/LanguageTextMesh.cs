using Salvo.Engine.Rendering;

namespace Salvo.TamsorFramework.UI;

/// <summary>Shows the localised text of its key in the text-mesh text of its object.</summary>
public sealed class LanguageTextMesh : LanguageComponent
{
    public WorldText? _text;

    public override void Apply()
    {
        if (_text is null)
        {
            // The same line as the plain text's, as both components write it.
            Utility.Debug.LogSDK("LanguageText.SetData.error Text = null");
            return;
        }
        _text.Text = TextFor(_text.Text);
    }

    protected override void Take() => _text = GetComponent<WorldText>();
}
