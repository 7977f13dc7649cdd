using Salvo.Engine.Objects;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Base of a dialog's show and hide animations. When enabled it shows itself; the dialog closes
/// through <see cref="CloseWithAnim"/> and is destroyed when the longest hide animation ends.
/// The base animates nothing.
/// </summary>
public class DialogShowHideBaseAnim : Component
{
    /// <summary>Seconds of the show animation.</summary>
    public float durationIn = 0.4f;

    /// <summary>Seconds of the hide animation.</summary>
    public float durationOut = 0.3f;

    private Action? _showAnimEnd;

    /// <summary>Sets what runs once when the show animation has finished.</summary>
    public void SetShowAnimEndCallback(Action? callback) => _showAnimEnd = callback;

    /// <summary>Plays the show animation, then calls <paramref name="ac"/> if given.</summary>
    public virtual void ShowWithAnim(Action? ac)
    {
    }

    /// <summary>Plays the hide animation, then calls <paramref name="ac"/> if given.</summary>
    public virtual void CloseWithAnim(Action? ac)
    {
    }

    protected override void OnEnable() => ShowWithAnim(ShowAnimEnd);

    // A copy waits for its own dialog to say what to call.
    protected override void ResetAfterCopy() => _showAnimEnd = null;

    private void ShowAnimEnd()
    {
        var callback = _showAnimEnd;
        _showAnimEnd = null;
        callback?.Invoke();
    }
}
