using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Loading;

/// <summary>A small loading popup with a shadow that fades in; nothing in the game opens it yet.</summary>
public sealed class UILoading : Component
{
    public const string SHOW_UI_LOADING_SHADOW = "SHOW_UI_LOADING_SHADOW";

    public GameObject popup = null!;
    public GameObject objLoading = null!;

    public void ShowPopup()
    {
        popup.SetActive(true);
        objLoading.SetActive(true);
        Tween.Restart(SHOW_UI_LOADING_SHADOW);
    }

    public void HidePopup()
    {
        popup.SetActive(false);
        objLoading.SetActive(false);
    }
}
