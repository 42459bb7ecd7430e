using System.Globalization;
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Loading;
using Hordefall.Services.Ads;

namespace Hordefall.Progression.Heroes;

/// <summary>
/// The hero detail screen: one hero's model, name, level and ability rows, and the button that
/// unlocks or levels it. Everything shown is read from the store at each refresh, so the screen
/// holds no progress of its own.
/// </summary>
public sealed class CharactersManager : Singleton<CharactersManager>
{
    /// <summary>
    /// Browsing stops at this id whatever the array lengths, so heroStatDatas, arrCharacter and
    /// DisplayNames each need entries 0 to 9.
    /// </summary>
    public const int maxIDCharacter = 9;
    public const string NOT_ENOUGH_COIN = "Not enough Coin!";
    public const string UPGRADE_SUCCES = "Upgrade Succes";
    public const string BUY = "Buy!";
    public const string KEEP_TRYING = "Keep trying!";
    /// <summary>The screen's highest stored level (shown as 10); a shorter level table tops out earlier.</summary>
    public const int TOP_STORED_LEVEL = 9;

    public static readonly Color priceRed = new(1, 0, 0, 1);
    public static readonly Color priceGreen = new(0, 1, 0, 1);

    private static readonly string[] DisplayNames =
        ["Rook", "Vexa", "Bram", "Sable", "Ember", "Lumen", "Quill", "Moss", "Talon", "Oriel"];

    public HeroStatData[] heroStatDatas = [];
    public GameObject popup = null!;
    /// <summary>
    /// Null until the first SetUICharacter; the upgrade button and Refresh both depend on it.
    /// </summary>
    private HeroStatData heroStatData = null!;
    public GameObject[] arrCharacter = [];
    public int currentIDCharacter;
    /// <summary>
    /// The model to hide at the next switch. It starts at 0, so the first switch hides model 0.
    /// </summary>
    public int previousIDCharacter;
    public GameObject objBtnBack = null!;
    public GameObject objBtnNext = null!;
    public Text txtName = null!;
    public Text txtLevel = null!;
    /// <summary>One root per ability row, hidden when the hero has fewer rows than the screen.</summary>
    public GameObject[] objAbilityRow = [];
    public Text[] txtAbilityName = [];
    public Text[] txtAbilityValue = [];
    public Text[] txtAbilityLevelUnlock = [];
    public Image[] arrImageIconAbility = [];
    /// <summary>Indexed by <see cref="Ability"/> value.</summary>
    public SpriteLook[] arrSpriteIconAbility = [];
    public GameObject btnUpgrade = null!;
    public Text txtUpgrade = null!;
    public Text txtPriceUpgrade = null!;
    public Image imagePriceIcon = null!;
    /// <summary>[0] the video icon, [1] the gold icon.</summary>
    public SpriteLook[] arrSpritePriceIcon = new SpriteLook[2];
    public GameObject txtMaxUpgrade = null!;
    public GameObject objBtnSelect = null!;
    public Text txtSelect = null!;
    /// <summary>
    /// The price last drawn for an unlocked hero below the top level; locked and topped-out heroes
    /// leave it unchanged.
    /// </summary>
    public int upgradePrice;

    /// <summary>The hero the next battle uses; an id outside 0..9 reads as the first hero.</summary>
    public int currentIDHeroSelected
    {
        get
        {
            int id = SDKPrefs.GetInt(InitHero.SELECTED_HERO_KEY, 0);
            if (id is >= 0 and <= maxIDCharacter) return id;
            Debug.LogWarning($"Selected hero {id} does not exist; showing the first hero.");
            return 0;
        }
        // Stores the id without a range check; the getter does that on each read.
        set => SDKPrefs.SetInt(InitHero.SELECTED_HERO_KEY, value);
    }

    /// <summary>The names of the grid's slots, by hero id.</summary>
    public string[] charactersName => DisplayNames;

    public HeroStatData shownHero => heroStatData;

    /// <summary>The gold price of the level after the stored (0-based) level.</summary>
    public static int LevelPrice(int level) => 1000 + 100 * level;

    /// <summary>The hero's top stored level: the last of its own table, and never past the screen's.</summary>
    public static int TopLevel(HeroStatData hero) => Math.Clamp(hero.characterData.maxLevel - 1, 0, TOP_STORED_LEVEL);

    protected override void Start() => ShowPopup();

    public void ShowPopup()
    {
        popup.SetActive(true);
        // Starts from the selected hero. CharactersCollection.OpenHero calls SetUICharacter again
        // straight afterwards to show the pressed one instead.
        SetUICharacter(currentIDHeroSelected);
    }

    /// <summary>Closing the screen passes the interstitial at <see cref="InterstitialPositionType.CloseCollection"/>, then opens the grid.</summary>
    public void HidePopup() => AdsController.Instances.ShowInterstitial(() =>
    {
        popup.SetActive(false);
        CharactersCollection.Instance.ShowPopup();
    }, InterstitialPositionType.CloseCollection);

    public void BtnBack()
    {
        if (currentIDCharacter > 0) SetUICharacter(currentIDCharacter - 1);
    }

    public void BtnNext()
    {
        if (currentIDCharacter < maxIDCharacter) SetUICharacter(currentIDCharacter + 1);
    }

    public void SetUICharacter(int id)
    {
        objBtnBack.SetActive(id > 0);
        objBtnNext.SetActive(id < maxIDCharacter);
        // Hiding comes before showing because both ids can be the same, as when the screen reopens
        // on the same hero; the other order would leave that model hidden.
        arrCharacter[previousIDCharacter].SetActive(false);
        arrCharacter[id].SetActive(true);
        currentIDCharacter = previousIDCharacter = id;
        heroStatData = heroStatDatas[id];
        // Refresh reads currentIDCharacter and heroStatData, so both are set before it runs.
        Refresh();
    }

    public void BtnSelect()
    {
        currentIDHeroSelected = currentIDCharacter;
        txtSelect.text = "Selected";
    }

    public void BtnUpgrade()
    {
        var hero = heroStatData;
        if (hero.isUnlock) Upgrade(hero);
        else if (hero.typeUnlock == TypeUnlock.coin) BuyWithCoin(hero);
        else if (hero.typeUnlock == TypeUnlock.ads)
            AdsController.Instances.ShowRewardedVideo(() => CountVideo(hero), RewardedPositionType.UnlockCharacter);
    }

    private void Upgrade(HeroStatData hero)
    {
        int level = hero.HeroLevel;
        if (level >= TopLevel(hero)) return;
        if (!ResourcesDataController.CheckSpendResources(ResourcesType.GOLD, upgradePrice))
        {
            NotifyManager.Instance.ShowPopup(NOT_ENOUGH_COIN);
            return;
        }
        NotifyManager.Instance.ShowPopup(UPGRADE_SUCCES);
        using (var purchase = SDKPrefs.Batch())
        {
            ResourcesDataController.SpendResources(ResourcesType.GOLD, upgradePrice);
            hero.HeroLevel = level + 1;
        }
        Refresh();
    }

    private void BuyWithCoin(HeroStatData hero)
    {
        using (var purchase = SDKPrefs.Batch())
        {
            if (!ResourcesDataController.SpendResources(ResourcesType.GOLD, hero.coinUnlock))
            {
                NotifyManager.Instance.ShowPopup(NOT_ENOUGH_COIN);
                return;
            }
            hero.UnlockHero();
        }
        NotifyManager.Instance.ShowPopup(BUY);
        Refresh();
    }

    /// <summary>
    /// The reward may arrive after the player has browsed on, so it counts for the hero the video
    /// was asked for. A count already at or past the target (a damaged store) unlocks as well.
    /// </summary>
    private void CountVideo(HeroStatData hero)
    {
        NotifyManager.Instance.ShowPopup(KEEP_TRYING);
        using (var reward = SDKPrefs.Batch())
        {
            hero.adsUnlock += 1;
            if (hero.adsUnlock >= hero.maxAdsUnlock) hero.UnlockHero();
        }
        if (this && hero == heroStatData && popup.activeSelf) Refresh();
    }

    private void Refresh()
    {
        var hero = heroStatData;
        int level = hero.HeroLevel;
        txtName.text = hero.heroName;
        txtLevel.text = string.Format("Level {0}", level + 1);
        for (int i = 0; i < txtAbilityName.Length; i++) RefreshAbilityRow(i, hero.characterData, level);
        btnUpgrade.SetActive(true);
        txtMaxUpgrade.SetActive(false);
        if (hero.isUnlock) RefreshUnlocked(hero, level);
        else RefreshLocked(hero);
    }

    private void RefreshAbilityRow(int i, CharacterBaseStat table, int level)
    {
        bool shown = i < table.arrAbility.Length;
        // Rows past the end of the hero's table are hidden, and their texts are left alone.
        if (i < objAbilityRow.Length) objAbilityRow[i].SetActive(shown);
        if (!shown) return;
        var ability = table.arrAbility[i];
        float bonus = table.arrAbilityBuff[i];
        // Row 0 grows from the first level, row 1 from stored level 5, and later rows show their
        // bonus once. With a bonus of 0.05 at stored level 6, row 0 gives 0.35 and row 1 gives
        // 0.10. This equals the level + 2 - unlock steps of CharacterBaseStat.getAbilityBuff when
        // row 0 unlocks at displayed level 1 and row 1 at 6, so change them together.
        float value = i == 0 ? bonus * (level + 1) : i == 1 ? bonus * (level - 4) : bonus;
        int unlockAt = table.arrAbilityLevelUnlock[i];
        txtAbilityName[i].text = ability.ToString();
        // Compares displayed levels: a row unlocking at 6 reads LOCK at stored level 4 and shows
        // its value from 5. Projectiles are a plain count; other bonuses are fractions, so 0.05
        // becomes 5.0%.
        txtAbilityValue[i].text = level + 1 < unlockAt ? "LOCK"
            : ability == Ability.ProjectileCount ? string.Format(CultureInfo.InvariantCulture, "+{0}", value)
            : (value * 100).ToString("F1", CultureInfo.InvariantCulture) + "%";
        txtAbilityLevelUnlock[i].text = string.Format("Level {0}", unlockAt);
        int icon = (int)ability;
        // An ability with no entry in the sprite array leaves the row's icon as it was.
        if (icon >= 0 && icon < arrSpriteIconAbility.Length) arrSpriteIconAbility[icon].ApplyTo(arrImageIconAbility[i]);
    }

    private void RefreshUnlocked(HeroStatData hero, int level)
    {
        objBtnSelect.SetActive(true);
        txtUpgrade.text = "Upgrade";
        txtSelect.text = currentIDCharacter == currentIDHeroSelected ? "Selected" : "Select";
        if (level >= TopLevel(hero))
        {
            btnUpgrade.SetActive(false);
            txtMaxUpgrade.SetActive(true);
            return;
        }
        arrSpritePriceIcon[1].ApplyTo(imagePriceIcon);
        upgradePrice = LevelPrice(level);
        txtPriceUpgrade.text = string.Format("{0}", upgradePrice);
        ShowPriceColour(upgradePrice);
    }

    private void RefreshLocked(HeroStatData hero)
    {
        objBtnSelect.SetActive(false);
        txtSelect.text = "Lock";
        if (hero.typeUnlock == TypeUnlock.coin)
        {
            txtUpgrade.text = "Unlock";
            arrSpritePriceIcon[1].ApplyTo(imagePriceIcon);
            txtPriceUpgrade.text = string.Format("{0}", hero.coinUnlock);
            ShowPriceColour(hero.coinUnlock);
            return;
        }
        // Any unlock type but coin lands here and shows videos counted against videos needed, such
        // as 1/3.
        txtUpgrade.text = "Watch";
        arrSpritePriceIcon[0].ApplyTo(imagePriceIcon);
        txtPriceUpgrade.text = string.Format("{0}/{1}", hero.adsUnlock, hero.maxAdsUnlock);
    }

    /// <summary>
    /// Gold equal to the price counts as enough: 1000 against 1000 is green, 999 is red.
    /// </summary>
    private void ShowPriceColour(int price) =>
        txtPriceUpgrade.color = ResourcesDataController.GetResource(ResourcesType.GOLD) < price ? priceRed : priceGreen;
}
