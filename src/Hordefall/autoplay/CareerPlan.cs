using Hordefall.Content;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Heroes;

namespace Hordefall.Autoplay;

/// <summary>
/// One menu upgrade as the career sees it: its name on the button, the levels bought, the next
/// level's gold price and how much each level adds to the price.
/// </summary>
public readonly record struct MenuStep(string Title, int Level, long Price, long Step)
{
    public static MenuStep Of(MenuUpgrade upgrade, int level) =>
        new(upgrade.title, level, ButtonUpgradeStatMenu.PriceAt(upgrade, level), upgrade.priceIncreaseUpgGold);
}

/// <summary>One hero as the career sees it; <see cref="Level"/> is the stored, 0-based level.</summary>
public readonly record struct HeroStep(int Id, string Name, TypeUnlock Unlock, bool Owned, int Level, int CoinPrice,
    int VideosWatched, int VideosNeeded);

/// <summary>What the career owns between battles, and whether a rewarded video may be watched now.</summary>
public sealed record CareerState(long Gold, MenuStep[] Menu, HeroStep[] Heroes, int Selected, bool VideoReady);

public enum PurchaseKind
{
    None,
    Upgrade,
    UpgradeVideo,
    Unlock,
    Level,
    Select,
    WatchHero,
}

/// <summary>A step of the career: <see cref="Index"/> is the menu upgrade's place or the hero's id.</summary>
public readonly record struct Purchase(PurchaseKind Kind, int Index = -1, long Price = 0)
{
    public static readonly Purchase None = new(PurchaseKind.None);

    public bool OnHeroScreens => Kind is PurchaseKind.Unlock or PurchaseKind.Level or PurchaseKind.Select or PurchaseKind.WatchHero;
    public bool IsVideo => Kind is PurchaseKind.UpgradeVideo or PurchaseKind.WatchHero;
}

/// <summary>
/// The career's spending preference, as a pure function of what is owned and what things cost.
/// <list type="number">
/// <item>Play the best owned hero: the one with the highest id plus stored level (the heroes file
/// lists heroes from the weakest to the strongest, and a level counts as one step up that list);
/// select it when another is selected.</item>
/// <item>The next hero step is the cheaper of unlocking the first locked coin hero that is better
/// than the best owned one, and levelling the best owned one (1000 + 100 x level gold).</item>
/// <item>The next menu upgrade keeps the three level: the one with the fewest levels, the cheaper
/// at a tie. A hero step is worth more than it once the step costs no more than one more level of
/// every menu upgrade together; then the career buys the hero step, or saves for it.</item>
/// <item>Otherwise it buys the next menu upgrade if the gold covers it.</item>
/// <item>Nothing bought with gold: with a video ready, it watches one toward the first locked ads
/// hero that is better than the best owned one, else the menu upgrade's video when its gold does
/// not suffice.</item>
/// </list>
/// </summary>
public static class CareerPlan
{
    public static Purchase Next(CareerState s)
    {
        int best = BestOwned(s.Heroes);
        if (best >= 0 && best != s.Selected) return new(PurchaseKind.Select, best);
        var menu = NextMenu(s.Menu);
        var hero = NextHeroStep(s.Heroes, best);
        bool heroFirst = hero.Kind != PurchaseKind.None && hero.Price <= RoundPrice(s.Menu);
        if (heroFirst && s.Gold >= hero.Price) return hero;
        if (!heroFirst && menu.Kind != PurchaseKind.None && s.Gold >= menu.Price) return menu;
        return s.VideoReady ? NextVideo(s, menu, best) : Purchase.None;
    }

    /// <summary>The state after the purchase, as the game's screens would leave it.</summary>
    public static CareerState Apply(CareerState s, Purchase p)
    {
        var menu = (MenuStep[])s.Menu.Clone();
        var heroes = (HeroStep[])s.Heroes.Clone();
        int selected = s.Selected;
        switch (p.Kind)
        {
            case PurchaseKind.Upgrade or PurchaseKind.UpgradeVideo:
                var m = menu[p.Index];
                menu[p.Index] = m with { Level = m.Level + 1, Price = m.Price + m.Step };
                break;
            case PurchaseKind.Unlock: heroes[p.Index] = heroes[p.Index] with { Owned = true }; break;
            case PurchaseKind.Level: heroes[p.Index] = heroes[p.Index] with { Level = heroes[p.Index].Level + 1 }; break;
            case PurchaseKind.Select: selected = p.Index; break;
            case PurchaseKind.WatchHero:
                var h = heroes[p.Index];
                heroes[p.Index] = h with { VideosWatched = h.VideosWatched + 1, Owned = h.VideosWatched + 1 >= h.VideosNeeded };
                break;
        }
        long gold = p.IsVideo ? s.Gold : s.Gold - p.Price;
        return new CareerState(gold, menu, heroes, selected, s.VideoReady && !p.IsVideo);
    }

    /// <summary>The owned hero with the highest id plus level; -1 when none is owned.</summary>
    public static int BestOwned(HeroStep[] heroes)
    {
        int best = -1, bestScore = int.MinValue;
        foreach (var h in heroes)
        {
            if (!h.Owned || Score(h) < bestScore) continue;
            best = h.Id;
            bestScore = Score(h);
        }
        return best;
    }

    private static int Score(HeroStep h) => h.Id + h.Level;

    private static Purchase NextMenu(MenuStep[] menu)
    {
        int pick = -1;
        for (int i = 0; i < menu.Length; i++)
        {
            if (pick < 0 || menu[i].Level < menu[pick].Level
                || (menu[i].Level == menu[pick].Level && menu[i].Price < menu[pick].Price))
                pick = i;
        }
        return pick < 0 ? Purchase.None : new(PurchaseKind.Upgrade, pick, menu[pick].Price);
    }

    private static long RoundPrice(MenuStep[] menu)
    {
        long sum = 0;
        foreach (var m in menu) sum += m.Price;
        return sum;
    }

    private static Purchase NextHeroStep(HeroStep[] heroes, int best)
    {
        if (best < 0) return Purchase.None;
        var owned = heroes[IndexOf(heroes, best)];
        var level = owned.Level < CharactersManager.TOP_STORED_LEVEL
            ? new Purchase(PurchaseKind.Level, best, CharactersManager.LevelPrice(owned.Level))
            : Purchase.None;
        int unlock = FirstBetterLocked(heroes, Score(owned), TypeUnlock.coin);
        if (unlock < 0) return level;
        var buy = new Purchase(PurchaseKind.Unlock, heroes[unlock].Id, heroes[unlock].CoinPrice);
        return level.Kind == PurchaseKind.None || buy.Price <= level.Price ? buy : level;
    }

    private static Purchase NextVideo(CareerState s, Purchase menu, int best)
    {
        int ads = best < 0 ? -1 : FirstBetterLocked(s.Heroes, Score(s.Heroes[IndexOf(s.Heroes, best)]), TypeUnlock.ads);
        if (ads >= 0) return new(PurchaseKind.WatchHero, s.Heroes[ads].Id);
        if (menu.Kind != PurchaseKind.None && s.Gold < menu.Price) return new(PurchaseKind.UpgradeVideo, menu.Index);
        return Purchase.None;
    }

    /// <summary>The place of the first locked hero of that kind whose id is above the score, or -1.</summary>
    private static int FirstBetterLocked(HeroStep[] heroes, int score, TypeUnlock kind)
    {
        for (int i = 0; i < heroes.Length; i++)
            if (!heroes[i].Owned && heroes[i].Unlock == kind && heroes[i].Id > score) return i;
        return -1;
    }

    private static int IndexOf(HeroStep[] heroes, int id) => Array.FindIndex(heroes, h => h.Id == id);
}
