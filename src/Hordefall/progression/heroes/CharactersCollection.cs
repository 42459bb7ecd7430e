using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Progression.Loading;
using Hordefall.Services.Ads;

namespace Hordefall.Progression.Heroes;

/// <summary>The grid of the ten heroes; a slot opens its hero on the detail screen, the close button goes back to the battle scene.</summary>
public sealed class CharactersCollection : Singleton<CharactersCollection>
{
    public CharactersManager charactersManager = null!;
    public GameObject popup = null!;
    /// <summary>Slot backgrounds: [0] locked, [1] unlocked.</summary>
    public SpriteLook[] arrSpriteBGSlot = new SpriteLook[2];
    /// <summary>Slot i shows hero i.</summary>
    public UICharacterInCollection[] arrCharacterSlot = [];

    public void ShowPopup()
    {
        popup.SetActive(true);
        LoadCollection();
    }

    /// <summary>Back to the battle scene once the interstitial at <see cref="InterstitialPositionType.CloseCollection"/> is over or not shown.</summary>
    public void HidePopup() => AdsController.Instances.ShowInterstitial(
        () => LoadingManager.Instance.LoadScenes(LoadingManager.COLLECTION_SCENE, LoadingManager.GAMEPLAY_SCENE, null, null),
        InterstitialPositionType.CloseCollection);

    public void LoadCollection()
    {
        for (int i = 0; i < arrCharacterSlot.Length; i++)
            arrCharacterSlot[i].LoadUI(i, charactersManager.heroStatDatas[i].isUnlock);
    }

    /// <summary>A slot's press: the grid gives way to the detail screen showing that hero.</summary>
    public void OpenHero(int id)
    {
        popup.SetActive(false);
        charactersManager.ShowPopup();
        charactersManager.SetUICharacter(id);
    }
}
