using Salvo.Engine.UI;

namespace Salvo.TamsorFramework.UI;

/// <summary>Shows the localised text of its key in the UI text of its object.</summary>
public sealed class LanguageText : LanguageComponent
{
    public Text? _text;

    public override void Apply()
    {
        if (_text is null)
        {
            Utility.Debug.LogSDK("LanguageText.SetData.error Text = null");
            return;
        }
        _text.Content = TextFor(_text.Content);
    }

    protected override void Take() => _text = GetComponent<Text>();
}
