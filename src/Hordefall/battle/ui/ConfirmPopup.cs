using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;

namespace Hordefall.Battle.UI;

/// <summary>
/// A yes-or-no question over a dimmed panel ("Quit Hordefall?", "Give up?"). The confirming
/// button closes it and runs <see cref="onConfirm"/> once, however often it is pressed; the
/// cancelling one (Esc, the gamepad's back button) only closes it.
/// </summary>
public sealed class ConfirmPopup : Component
{
    /// <summary>The tag of the screen's opening animation, replayed each time it opens.</summary>
    public string openTag = "";
    public Action? onConfirm;

    public bool isOpen => gameObject.activeSelf;

    public void ShowPopup()
    {
        if (isOpen) return;
        gameObject.SetActive(true);
        Tween.Restart(openTag);
    }

    public void HidePopup() => gameObject.SetActive(false);

    public void Confirm()
    {
        if (!isOpen) return;
        HidePopup();
        onConfirm?.Invoke();
    }
}
