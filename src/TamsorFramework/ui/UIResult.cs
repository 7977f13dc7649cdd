namespace Salvo.TamsorFramework.UI;

/// <summary>How a dialog was answered; handed to its owner's close callback.</summary>
public enum UIResult
{
    None = 0,
    OK = 1,
    Cancel = 2,
    Yes = 3,
    No = 4,
    Replay = 5,
    Next = 6,
}
