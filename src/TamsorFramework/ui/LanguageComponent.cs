using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Base of the components that put a localised text or picture on their object: they apply it
/// when they start and again after every language change, until they are destroyed.
/// </summary>
public abstract class LanguageComponent : Component
{
    /// <summary>The key of the text or picture.</summary>
    public string _key = string.Empty;

    private LanguageManager? _language;

    // Made once, so that subscribing when the component starts in play allocates nothing.
    private readonly Action _apply;

    protected LanguageComponent()
    {
        _apply = Apply;
    }

    /// <summary>Puts the text or picture of <see cref="_key"/> in the current language on the object.</summary>
    public abstract void Apply();

    protected override void OnStart()
    {
        Take();
        _language = GI.Language;
        _language.ChangeLanguageAction += _apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_language is not null)
        {
            _language.ChangeLanguageAction -= _apply;
            _language = null;
        }
    }

    protected override void ResetAfterCopy() => _language = null;

    /// <summary>Takes the text or image of the object, once, when the component starts.</summary>
    protected abstract void Take();

    /// <summary>
    /// The text to show: the key's text; when the table lacks the key (its file missing or
    /// damaged) the text already shown stays, and only an element with none shows the key.
    /// </summary>
    protected string TextFor(string shown) => GI.Language.GetText(_key, shown.Length == 0 ? _key : shown);
}
