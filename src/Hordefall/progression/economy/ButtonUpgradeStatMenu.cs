using System.Globalization;
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Progression.Economy;

/// <summary>
/// One permanent upgrade of the main menu: each press buys one more level of a stat for gold, or
/// for a rewarded video when the gold does not cover the price. After n levels the stat's menu
/// bonus is IncreaseAmount × n; it counts from the next battle.
/// </summary>
public sealed class ButtonUpgradeStatMenu : Component
{
    public const string LEVEL_MULTI = "MainMenu_LevelMulti_";

    public GlobalStatData? mainMenuStatData;
    public CharacterStatType characterStatType;
    public Button button = null!;
    public float IncreaseAmount;
    public int priceBaseUpgGold;
    public int priceIncreaseUpgGold;
    public Text textMultiAmout = null!;
    public Text textLvMulti = null!;
    public Text textPriceMulti = null!;
    public GameObject? video;
    public GameObject? coin;
    /// <summary>The button's face, greyed while the gold does not cover the price.</summary>
    public Image? face;
    public Color affordableColor = Color.white;
    public Color unaffordableColor = Color.gray;
    public bool availablePurchase;

    /// <summary>Raised after every level bought.</summary>
    public UIEvent onFinishUpgrade { get; } = new();

    /// <summary>The levels bought; a damaged (negative) stored value reads 0.</summary>
    public int LevelGoldMulti
    {
        get => StoredLevel(characterStatType);
        private set => SDKPrefs.SetInt(LEVEL_MULTI + characterStatType, value);
    }

    /// <summary>The gold price of the next level.</summary>
    public long Price => priceBaseUpgGold + (long)priceIncreaseUpgGold * LevelGoldMulti;

    /// <summary>The levels bought of the stat's upgrade; a damaged (negative) stored value reads 0.</summary>
    public static int StoredLevel(CharacterStatType stat) => Math.Max(0, SDKPrefs.GetInt(LEVEL_MULTI + stat, 0));

    /// <summary>The gold price of the level after <paramref name="level"/> levels bought.</summary>
    public static long PriceAt(MenuUpgrade upgrade, int level) =>
        upgrade.priceBaseUpgGold + (long)upgrade.priceIncreaseUpgGold * level;

    /// <summary>Stores the levels bought and the bonus they give, as buying them one by one would.</summary>
    public static void StoreLevel(GlobalStatData menuStats, MenuUpgrade upgrade, int level)
    {
        using var action = SDKPrefs.Batch();
        SDKPrefs.SetInt(LEVEL_MULTI + upgrade.characterStatType, level);
        menuStats.SetGlobalStat(upgrade.characterStatType, upgrade.IncreaseAmount * level);
    }

    protected override void Awake()
    {
        if (mainMenuStatData == null) mainMenuStatData = GameDataController.Instance.menuStatData;
        if (mainMenuStatData == null) mainMenuStatData = GlobalStatData.ForSource(GlobalStatSource.MENU);
    }

    protected override void OnEnable()
    {
        int n = LevelGoldMulti;
        textLvMulti.text = string.Format("Lv.{0}", n);
        // Through decimal, so 0.05 × 3 shows 15 and not the float's 15.000001.
        float percent = (float)((decimal)IncreaseAmount * n * 100m);
        textMultiAmout.text = string.Format(CultureInfo.InvariantCulture, "+{0}%", percent);
        CheckPurchaseStatus();
    }

    /// <summary>Shows whether the next level is bought with gold (coin badge) or a video (video badge), and its price.</summary>
    public void CheckPurchaseStatus()
    {
        long price = Price;
        availablePurchase = ResourcesDataController.CheckSpendResources(ResourcesType.GOLD, price);
        video?.SetActive(!availablePurchase);
        coin?.SetActive(availablePurchase);
        textPriceMulti.text = price.ToString(CultureInfo.InvariantCulture);
        if (face != null) face.color = availablePurchase ? affordableColor : unaffordableColor;
    }

    /// <summary>The button's press: one level for its gold price, else for a rewarded video.</summary>
    public void UpgradeGlobalStatMulti()
    {
        using (var purchase = SDKPrefs.Batch())
            if (ResourcesDataController.SpendResources(ResourcesType.GOLD, Price))
            {
                BuyOneLevel();
                return;
            }
        AdsController.Instances.ShowRewardedVideo(BuyOneLevel, GetRewardPositionLog(), null);
    }

    public RewardedPositionType GetRewardPositionLog() => characterStatType switch
    {
        CharacterStatType.DAMAGE_MULTI => RewardedPositionType.UpgradeMenuAttack,
        CharacterStatType.HP_MULTI => RewardedPositionType.UpgradeMenuHealth,
        _ => RewardedPositionType.UpgradeMenuGold,
    };

    /// <summary>The level and its bonus are stored together, with the gold paid for them when the caller's batch holds it.</summary>
    private void BuyOneLevel()
    {
        int n = LevelGoldMulti + 1;
        using (var purchase = SDKPrefs.Batch())
        {
            LevelGoldMulti = n;
            mainMenuStatData!.SetGlobalStat(characterStatType, IncreaseAmount * n);
        }
        textLvMulti.text = string.Format("Lv.{0}", n);
        float percent = MathF.Round(IncreaseAmount * n * 100, MidpointRounding.ToEven);
        textMultiAmout.text = string.Format(CultureInfo.InvariantCulture, "+{0}%", percent);
        onFinishUpgrade.Invoke();
    }
}
