using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>Shows the localised picture of its key (from the game's folder) in the UI image of its object.</summary>
public sealed class LanguageImage : LanguageComponent
{
    /// <summary>Resize the image to the picture's own size; otherwise the picture fills the rectangle as it is.</summary>
    public bool _nativeSize = true;

    public Image? _image;

    public override void Apply()
    {
        if (_image is null)
        {
            Utility.Debug.LogSDK("LanguageImage.SetData.error Image = null");
            return;
        }
        var sprite = GI.Language.GetSprite(_key, false);
        if (sprite is null)
        {
            Utility.Debug.LogSDK("LanguageImage.SetData.error sp = null");
            return;
        }
        _image.Sprite = sprite;
        if (_nativeSize)
        {
            _image.SetNativeSize();
        }
    }

    protected override void Take() => _image = GetComponent<Image>();
}
