using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Heroes;

/// <summary>
/// One slot of the hero grid: avatar, name, level, the lock of a hero not yet unlocked, and a
/// frame with a "SELECTED" tag on the hero the next battle uses.
/// </summary>
public sealed class UICharacterInCollection : Component
{
    public static readonly Color unlockedTint = new(1, 1, 1, 1);
    public static readonly Color lockedTint = new(0.2f, 0.2f, 0.2f, 1);

    public int id;
    public bool isUnlock;
    public CharactersCollection collection = null!;
    public Image imgBG = null!;
    public Image imgAvatar = null!;
    public Text txtName = null!;
    public Text txtLevel = null!;
    public Image imgLock = null!;
    public GameObject objSelectedFrame = null!;
    public GameObject objSelectedTag = null!;

    public void LoadUI(int id, bool isUnlock)
    {
        this.id = id;
        this.isUnlock = isUnlock;
        txtName.text = collection.charactersManager.charactersName[id];
        collection.arrSpriteBGSlot[isUnlock ? 1 : 0].ApplyTo(imgBG);
        imgLock.gameObject.SetActive(!isUnlock);
        txtLevel.gameObject.SetActive(isUnlock);
        txtLevel.text = string.Format("Level {0}", collection.charactersManager.heroStatDatas[id].HeroLevel + 1);
        imgAvatar.color = isUnlock ? unlockedTint : lockedTint;
        bool selected = id == collection.charactersManager.currentIDHeroSelected;
        objSelectedFrame.SetActive(selected);
        objSelectedTag.SetActive(selected);
    }

    public void BtnSelect() => collection.OpenHero(id);
}
