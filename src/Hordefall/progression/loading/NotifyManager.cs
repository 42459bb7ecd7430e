using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Loading;

/// <summary>The short text notification the menus use for feedback. For now it only logs the text.</summary>
public sealed class NotifyManager : Singleton<NotifyManager>
{
    /// <summary>The text shown last, for tests and the screens until the popup exists.</summary>
    public string lastText = "";

    public void ShowPopup(string text)
    {
        lastText = text;
        Debug.Log("notify: " + text);
    }

    public void HidePopup() { }
}
