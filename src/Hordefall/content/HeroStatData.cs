using System.Globalization;
using System.Text.Json.Serialization;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Kestrel;

namespace Hordefall.Content;

/// <summary>How a hero is unlocked.</summary>
public enum TypeUnlock
{
    free = 0,
    coin = 1,
    ads = 2,
}

/// <summary>
/// One hero: its base stats, level-up table and unlock terms. Progress (level, unlock, videos
/// watched) lives in the key-value store under keys made of <see cref="heroName"/> and
/// <see cref="id"/>, and is read anew on every use.
/// </summary>
public class HeroStatData : DataAsset, IValidatedContent
{
    [JsonRequired] public int id;
    [JsonRequired] public string heroName = "";
    /// <summary>The hero's model template; the scene builder fills it in.</summary>
    [JsonIgnore] public GameObject? heroModel;
    [JsonRequired] public CharacterStat baseStat = new();
    [JsonRequired] public CharacterBaseStat characterData = new();
    [JsonRequired] public TypeUnlock typeUnlock;
    public int coinUnlock;
    public int maxAdsUnlock;

    /// <summary>
    /// The stored (0-based) level. Reads are kept within 0..maxLevel − 1 so a damaged value cannot
    /// show a level the table lacks; the first time a write reaches the top, the top-level bonus is granted.
    /// </summary>
    [JsonIgnore]
    public int HeroLevel
    {
        get => Math.Clamp(SDKPrefs.GetInt(Key("_level"), 0), 0, TopLevel);
        set
        {
            int top = TopLevel;
            using var level = SDKPrefs.Batch();
            if (value >= top && HeroLevel != top) characterData.UpgradeToMaxLevel();
            SDKPrefs.SetInt(Key("_level"), Math.Clamp(value, 0, top));
        }
    }

    /// <summary>A free hero is always unlocked; any other reads its stored flag.</summary>
    [JsonIgnore]
    public bool isUnlock => typeUnlock == TypeUnlock.free || SDKPrefs.GetBoolean(Key("_isUnlock"), false);

    public void UnlockHero() => SDKPrefs.SetBoolean(Key("_isUnlock"), true);

    /// <summary>Rewarded videos watched toward unlocking an ads hero.</summary>
    [JsonIgnore]
    public int adsUnlock
    {
        get => SDKPrefs.GetInt(Key("_adsprogress"), 0);
        set => SDKPrefs.SetInt(Key("_adsprogress"), value);
    }

    public CharacterStat GetAbilityBuff() => characterData.getAbilityBuff(HeroLevel);

    private int TopLevel => Math.Max(characterData.maxLevel - 1, 0);

    private string Key(string suffix) => heroName + id.ToString(CultureInfo.InvariantCulture) + suffix;

    public void Validate(ContentCheck check, string path)
    {
        check.That(heroName.Trim().Length > 0, ContentCheck.Field(path, nameof(heroName)), "expected a name");
        check.Child(baseStat, ContentCheck.Field(path, nameof(baseStat)));
        check.Child(characterData, ContentCheck.Field(path, nameof(characterData)));
        check.Defined(typeUnlock, ContentCheck.Field(path, nameof(typeUnlock)));
        if (typeUnlock == TypeUnlock.coin)
            check.InRange(coinUnlock, 1, int.MaxValue, ContentCheck.Field(path, nameof(coinUnlock)));
        if (typeUnlock == TypeUnlock.ads)
            check.InRange(maxAdsUnlock, 1, 1000, ContentCheck.Field(path, nameof(maxAdsUnlock)));
    }
}

/// <summary>An encrypted record of the local data store listing heroes; hero progress itself lives in the keys above.</summary>
[Serializable]
public class HeroStatDatas : BaseData<HeroStatDatas>
{
    public HeroStatData[] heroStatDatas = [];
}
