using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>The loading panel: shown over every other alert while the game waits, with an optional message.</summary>
public class AlertLoading : BaseComponent
{
    public Text? _loadingText;

    /// <summary>Shows the panel on top of the alert canvas, with <paramref name="msg"/> under the ring or no text when it is empty.</summary>
    public virtual void Show(string? msg)
    {
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (_loadingText is null)
        {
            return;
        }
        var hasText = !string.IsNullOrEmpty(msg);
        _loadingText.SceneObject.SetActive(hasText);
        if (hasText)
        {
            _loadingText.Content = msg!;
        }
    }

    public virtual void Hide() => SceneObject.SetActive(false);

    protected override void OnWake() => _loadingText = GetCompoentWithPath<Text>("LoadingText");
}
