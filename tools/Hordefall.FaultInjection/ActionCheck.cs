using Hordefall.Content;

namespace Hordefall.FaultInjection;

/// <summary>One ended battle of the reference run, from its battles.jsonl.</summary>
public readonly record struct BattleOutcome(bool Won, double Gold);

/// <summary>
/// Decides whether a stored state is one the game could have been in between two actions. A state
/// must agree with itself (each menu bonus is its level's, the hero-shop bonuses are those of the
/// heroes at their top level, an ads hero with all its videos is unlocked), and the step from the
/// last whole state to it must be whole actions: a purchase with its price and what it buys, a
/// hero's video with its unlock, a battle's gold with its chapter (a win raises it, as the
/// reference run's records say of that battle), a result screen's video bonus.
/// </summary>
public sealed class ActionCheck(GameRules rules, Progress prepared, IReadOnlyList<BattleOutcome> battles)
{
    private const double Cents = 0.01;
    private const int VideoBonusFactor = 2;

    private Progress _last = prepared;
    private int _battle;
    private double _banked = -1;

    /// <summary>
    /// Null when the state is whole; otherwise what is half done. States are given in the order the
    /// run committed them; a whole one becomes the one the next is checked from.
    /// </summary>
    public string? Check(Progress state)
    {
        if (state.Empty) return null;
        var (battle, banked) = (_battle, _banked);
        var fault = SelfFault(state) ?? StepFault(_last, state);
        if (fault == null) _last = state;
        else (_battle, _banked) = (battle, banked);
        return fault;
    }

    public string? SelfFault(Progress s)
    {
        var bonus = rules.Bonuses(s.MenuLevels);
        for (int i = 0; i < bonus.Length; i++)
            if (!Near(bonus[i], s.MenuBonus[i]))
                return $"{rules.Menu[i].characterStatType} at level {s.MenuLevels[i]} with bonus {s.MenuBonus[i]:0.###} instead of {bonus[i]:0.###}";
        var shop = rules.ShopBonuses(s.Heroes);
        for (int i = 0; i < shop.Length; i++)
            if (!Near(shop[i], s.ShopBonus[i]))
                return $"hero-shop bonus of {(CharacterStatType)i} is {s.ShopBonus[i]:0.###}, the heroes' top levels give {shop[i]:0.###}";
        for (int i = 0; i < s.Heroes.Length; i++)
            if (rules.Heroes[i].typeUnlock == TypeUnlock.ads && s.Heroes[i].Videos >= rules.Heroes[i].maxAdsUnlock && !s.Heroes[i].Unlocked)
                return $"{rules.Heroes[i].heroName} has all {s.Heroes[i].Videos} videos and is still locked";
        return null;
    }

    private string? StepFault(Progress a, Progress b)
    {
        double gold = b.Gold - a.Gold;
        int chapter = b.Chapter - a.Chapter;
        var menu = Changed(a.MenuLevels, b.MenuLevels);
        var heroes = Enumerable.Range(0, a.Heroes.Length).Where(i => a.Heroes[i] != b.Heroes[i]).ToList();
        if (menu.Count + heroes.Count == 0) return GoldStep(gold, chapter);
        if (chapter != 0 || menu.Count + heroes.Count > 1) return $"more than one action in one step ({a} -> {b})";
        _banked = -1;
        return menu.Count == 1 ? MenuStep(menu[0], a, b, gold) : HeroStep(heroes[0], a.Heroes[heroes[0]], b.Heroes[heroes[0]], gold);
    }

    /// <summary>Only gold and chapter moved: a battle's end, or the video bonus of its result screen.</summary>
    private string? GoldStep(double gold, int chapter)
    {
        if (Near(gold, 0) && chapter == 0) return null;
        if (gold < -Cents) return $"{-gold:0.##} gold spent on nothing";
        if (chapter == 0 && _banked >= 0 && Near(gold, _banked * VideoBonusFactor))
        {
            _banked = -1;
            return null;
        }
        while (_battle < battles.Count && Near(battles[_battle].Gold, 0)) _battle++;
        if (_battle >= battles.Count) return $"{gold:0.##} gold from no battle of the reference run";
        var battle = battles[_battle++];
        _banked = gold;
        if (chapter != (battle.Won ? 1 : 0))
            return battle.Won ? $"a won battle's {gold:0.##} gold banked and the chapter not raised" : $"the chapter moved by {chapter} after a lost battle";
        return null;
    }

    private string? MenuStep(int i, Progress a, Progress b, double gold)
    {
        var upgrade = rules.Menu[i];
        int from = a.MenuLevels[i];
        if (b.MenuLevels[i] != from + 1) return $"{upgrade.characterStatType} went from level {from} to {b.MenuLevels[i]}";
        double price = GameRules.MenuPrice(upgrade, from);
        if (Near(gold, -price) || Near(gold, 0)) return null;
        return $"{upgrade.characterStatType} level {from + 1} bought with {-gold:0.##} gold, its price is {price}";
    }

    private string? HeroStep(int i, HeroProgress a, HeroProgress b, double gold)
    {
        var hero = rules.Heroes[i];
        if (b.Level == a.Level + 1 && a.Unlocked == b.Unlocked && a.Videos == b.Videos)
            return Near(gold, -GameRules.HeroLevelPrice(a.Level)) ? null
                : $"{hero.heroName} level {b.Level} bought with {-gold:0.##} gold, its price is {GameRules.HeroLevelPrice(a.Level)}";
        if (b.Level == a.Level && !a.Unlocked && b.Unlocked && a.Videos == b.Videos && hero.typeUnlock == TypeUnlock.coin)
            return Near(gold, -hero.coinUnlock) ? null : $"{hero.heroName} unlocked with {-gold:0.##} gold, its price is {hero.coinUnlock}";
        if (b.Level == a.Level && b.Videos == a.Videos + 1 && Near(gold, 0) && b.Unlocked == (a.Unlocked || b.Videos >= hero.maxAdsUnlock))
            return null;
        if (a.Unlocked && !b.Unlocked) return $"{hero.heroName} locked again";
        return $"{hero.heroName} went from {a} to {b} with {gold:0.##} gold";
    }

    private static List<int> Changed(int[] a, int[] b) => Enumerable.Range(0, a.Length).Where(i => a[i] != b[i]).ToList();

    private static bool Near(double a, double b) => Math.Abs(a - b) < Cents;
}
