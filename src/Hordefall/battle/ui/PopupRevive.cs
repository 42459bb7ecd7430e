using Hordefall.Platform.Core;

namespace Hordefall.Battle.UI;

/// <summary>
/// The revive offer. Rewarded videos come with the ad layer; until a video can be ready the battle
/// never opens this screen, and an offer ends as the loss it would end in.
/// </summary>
public sealed class PopupRevive : Component
{
    public float reviveTime = 5;
    public Action? onReviveFail;
    public bool reviveSucess;

    public void ShowPopup(Action onFail)
    {
        onReviveFail = onFail;
        ClosePopup();
    }

    public void ClosePopup()
    {
        var fail = onReviveFail;
        onReviveFail = null;
        fail?.Invoke();
    }
}
