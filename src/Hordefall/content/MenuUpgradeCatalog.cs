using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>The permanent upgrades offered on the main menu (upgrades.json), one button each, in the order shown.</summary>
public sealed class MenuUpgradeCatalog : IValidatedContent
{
    public const string FileName = "upgrades.json";
    /// <summary>The menu has room for this many buttons in its row.</summary>
    public const int MaxButtons = 3;

    [JsonRequired] public MenuUpgrade[] upgrades = [];

    public static MenuUpgradeCatalog Load(ContentLoader? loader = null) =>
        (loader ?? ContentLoader.Default).Load<MenuUpgradeCatalog>(FileName);

    public void Validate(ContentCheck check, string path)
    {
        var list = ContentCheck.Field(path, nameof(upgrades));
        check.Items(upgrades, list);
        check.That(upgrades.Length is >= 1 and <= MaxButtons, list,
            $"expected 1 to {MaxButtons} upgrades (the menu's row), found {upgrades.Length}");
        for (int i = 1; i < upgrades.Length; i++)
        {
            int earlier = Array.FindIndex(upgrades, 0, i, u => u.characterStatType == upgrades[i].characterStatType);
            check.That(earlier < 0, ContentCheck.Field(ContentCheck.Item(list, i), nameof(MenuUpgrade.characterStatType)),
                $"{upgrades[i].characterStatType} is already upgraded by {ContentCheck.Item(list, earlier)}");
        }
    }
}

/// <summary>One upgrade: the stat, its name on the button, the bonus per level and the gold prices.</summary>
public sealed class MenuUpgrade : IValidatedContent
{
    [JsonRequired] public CharacterStatType characterStatType;
    [JsonRequired] public string title = "";
    /// <summary>Bonus per level bought (0.05 = 5 %).</summary>
    [JsonRequired] public float IncreaseAmount;
    [JsonRequired] public int priceBaseUpgGold;
    [JsonRequired] public int priceIncreaseUpgGold;

    public void Validate(ContentCheck check, string path)
    {
        check.That(title.Trim().Length > 0, ContentCheck.Field(path, nameof(title)), "expected a name for the button");
        var amount = ContentCheck.Field(path, nameof(IncreaseAmount));
        check.Finite(IncreaseAmount, amount);
        check.That(IncreaseAmount > 0 && IncreaseAmount <= 1, amount,
            $"expected more than 0 and at most 1, found {ContentCheck.Show(IncreaseAmount)}");
        check.That(priceBaseUpgGold >= 1, ContentCheck.Field(path, nameof(priceBaseUpgGold)),
            $"expected at least 1, found {priceBaseUpgGold}");
        check.That(priceIncreaseUpgGold >= 0, ContentCheck.Field(path, nameof(priceIncreaseUpgGold)),
            $"expected 0 or more, found {priceIncreaseUpgGold}");
    }
}
