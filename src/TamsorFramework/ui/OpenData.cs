namespace Salvo.TamsorFramework.UI;

/// <summary>A dialog waiting in the <see cref="DialogManager"/>'s queue.</summary>
public sealed class OpenData
{
    /// <summary>Resource path of the dialog's template.</summary>
    public string path = string.Empty;

    /// <summary>Handed to the dialog's <see cref="Dialog.Init"/>.</summary>
    public object? data;

    /// <summary>Kept for callers that set it; the queue does not read it.</summary>
    public bool isOpen;

    /// <summary>Called with the dialog's result after it is gone.</summary>
    public Action<object?>? closCallback;

    public PanelMaskMode maskMode = PanelMaskMode.Block;
}
