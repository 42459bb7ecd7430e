using Hordefall.Battle.UI;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Heroes;
using Hordefall.Services.Ads;

namespace Hordefall.Autoplay;

/// <summary>
/// The bot between battles: reads what the career owns from the store, asks <see cref="CareerPlan"/>
/// for the next purchase and names the widget that leads to it, on the menu and on the hero
/// screens. A purchase tap that changes nothing (a video not given, a button that did not take)
/// ends the visit: the bot goes back and starts the battle. It watches at most one video a visit.
/// Each change it sees is told to <see cref="onBought"/> as "upgrade:Damage:3",
/// "hero:Vexa:unlock", "hero:Vexa:select", "hero:Vexa:level:2", with ":video" after a video's.
/// </summary>
public sealed class CareerShopper(MenuUpgradeCatalog catalog)
{
    /// <summary>Taps on the way to purchases in one visit, at the most, before the bot starts the battle anyway.</summary>
    private const int MaxTapsPerVisit = 60;
    /// <summary>Checks (one a tap interval) a video purchase may take to show its effect.</summary>
    private const int VideoWaits = 25;

    private readonly MenuUpgrade[] _menu = catalog.upgrades;
    private CareerState? _seen;
    private Purchase _pending = Purchase.None;
    private int _waits, _taps;
    private bool _visitDone, _videoUsed;

    /// <summary>Told each purchase as it shows in the store.</summary>
    public Action<string>? onBought;

    /// <summary>While the battle or its screens are up: the next visit to the menu starts afresh.</summary>
    public void InBattle()
    {
        _visitDone = _videoUsed = false;
        _taps = 0;
        _pending = Purchase.None;
    }

    /// <summary>On the menu: an upgrade button, the heroes button, or the start button; none while a purchase settles.</summary>
    public Widget? MenuTarget(UIGameplayController ui, HeroStatData[] heroes)
    {
        if (!Decide(heroes, out var next)) return null;
        var menu = ui.uiMenu.transform;
        if (next.Kind is PurchaseKind.Upgrade or PurchaseKind.UpgradeVideo)
            return Tapped(next, WidgetFinder.Button(menu, "Upgrade " + _menu[next.Index].characterStatType));
        if (next.OnHeroScreens) return Navigate(WidgetFinder.Button(menu, "HeroesButton"));
        _visitDone = true;
        return WidgetFinder.Button(menu, "StartButton");
    }

    /// <summary>On the hero screens: the way to the hero of the next purchase and its button, else the way back.</summary>
    public Widget? CollectionTarget(CharactersManager detail, CharactersCollection grid)
    {
        if (!Decide(detail.heroStatDatas, out var next)) return null;
        bool onDetail = detail.popup.activeInHierarchy, onGrid = grid.popup.activeInHierarchy;
        if (!next.OnHeroScreens)
        {
            _visitDone = true;
            if (onDetail) return WidgetFinder.Button(detail.popup.transform, "AllHeroes");
            return onGrid ? WidgetFinder.Button(grid.popup.transform, "Close") : null;
        }
        if (onGrid) return Navigate(WidgetFinder.Button(grid.popup.transform, "Slot" + next.Index));
        if (!onDetail) return null;
        if (detail.currentIDCharacter != next.Index)
            return Navigate(WidgetFinder.Button(detail.popup.transform, next.Index > detail.currentIDCharacter ? "Next" : "Back"));
        return Tapped(next, WidgetFinder.Button(detail.popup.transform, next.Kind == PurchaseKind.Select ? "Select" : "Upgrade"));
    }

    /// <summary>
    /// Notes what changed since the last look; false while the last purchase tap has not shown its
    /// effect yet. The next purchase is none once the visit is over.
    /// </summary>
    private bool Decide(HeroStatData[] heroes, out Purchase next)
    {
        next = Purchase.None;
        var state = Read(heroes);
        bool changed = _seen != null && Report(_seen, state);
        _seen = state;
        if (_pending.Kind != PurchaseKind.None)
        {
            if (!changed && ++_waits < (_pending.IsVideo ? VideoWaits : 1) + 1) return false;
            if (!changed) _visitDone = true;
            _pending = Purchase.None;
        }
        if (!_visitDone && _taps < MaxTapsPerVisit) next = CareerPlan.Next(state);
        return true;
    }

    private Widget? Tapped(Purchase purchase, Widget? button)
    {
        if (button == null) return Stop();
        _pending = purchase;
        _waits = 0;
        _videoUsed |= purchase.IsVideo;
        _taps++;
        return button;
    }

    private Widget? Navigate(Widget? button)
    {
        if (button == null) return Stop();
        _taps++;
        return button;
    }

    /// <summary>A widget the screen lacks: the visit ends, the next look goes back.</summary>
    private Widget? Stop()
    {
        _visitDone = true;
        return null;
    }

    /// <summary>What the career owns now, as the store holds it.</summary>
    public CareerState Read(HeroStatData[] heroes)
    {
        var menu = Array.ConvertAll(_menu, u => MenuStep.Of(u, ButtonUpgradeStatMenu.StoredLevel(u.characterStatType)));
        var owned = Array.ConvertAll(heroes, h => new HeroStep(h.id, h.heroName, h.typeUnlock, h.isUnlock, h.HeroLevel,
            h.coinUnlock, h.adsUnlock, h.maxAdsUnlock));
        bool video = !_videoUsed && AdsController.Instances.IsRewardedVideoAvailable;
        long gold = (long)ResourcesDataController.GetResource(ResourcesType.GOLD);
        return new CareerState(gold, menu, owned, SDKPrefs.GetInt(Battle.Core.InitHero.SELECTED_HERO_KEY, 0), video);
    }

    /// <summary>Tells each purchase between two looks; true if there was one.</summary>
    private bool Report(CareerState before, CareerState now)
    {
        bool any = false;
        bool paid = now.Gold < before.Gold;
        for (int i = 0; i < now.Menu.Length && i < before.Menu.Length; i++)
            for (int l = before.Menu[i].Level + 1; l <= now.Menu[i].Level; l++)
                any |= Tell($"upgrade:{now.Menu[i].Title}:{l}", paid);
        for (int i = 0; i < now.Heroes.Length && i < before.Heroes.Length; i++)
        {
            var (was, h) = (before.Heroes[i], now.Heroes[i]);
            if (h.Owned && !was.Owned) any |= Tell($"hero:{h.Name}:unlock", h.Unlock == TypeUnlock.coin);
            for (int l = was.Level + 1; l <= h.Level; l++) any |= Tell($"hero:{h.Name}:level:{l + 1}", true);
            any |= h.VideosWatched != was.VideosWatched;
        }
        if (now.Selected != before.Selected && IndexOf(now.Heroes, now.Selected) is >= 0 and var s)
            any |= Tell($"hero:{now.Heroes[s].Name}:select", true);
        return any;
    }

    private bool Tell(string purchase, bool withGold)
    {
        onBought?.Invoke(withGold ? purchase : purchase + ":video");
        return true;
    }

    private static int IndexOf(HeroStep[] heroes, int id) => Array.FindIndex(heroes, h => h.Id == id);
}
