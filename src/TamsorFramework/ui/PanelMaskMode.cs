namespace Salvo.TamsorFramework.UI;

/// <summary>What sits under a dialog: nothing, a mask that swallows taps, or a mask that closes the dialog when tapped.</summary>
public enum PanelMaskMode
{
    None = 0,
    Block = 1,
    ClickDisappear = 2,
}
