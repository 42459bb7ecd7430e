using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Heroes;

/// <summary>
/// The menu's line naming the hero the next battle uses and its level ("Rook · Lv 3"). It follows
/// the stored choice and level each frame, so a change shows at once wherever it was made.
/// </summary>
public sealed class UISelectedHero : Component
{
    public HeroStatData[] heroStatDatas = [];
    public Text txtHero = null!;
    [NonSerialized] private (int id, int level) _shown = (-1, -1);

    /// <summary>The text for a hero at a stored (0-based) level.</summary>
    public static string Describe(HeroStatData hero, int level) => string.Format("{0} · Lv {1}", hero.heroName, level + 1);

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (heroStatDatas.Length == 0) return;
        // A stored id outside the heroes fights as the first hero (the battle warns about it).
        int id = SDKPrefs.GetInt(InitHero.SELECTED_HERO_KEY, 0);
        if (id < 0 || id >= heroStatDatas.Length) id = 0;
        var hero = heroStatDatas[id];
        int level = hero.HeroLevel;
        if (_shown == (id, level)) return;
        _shown = (id, level);
        txtHero.text = Describe(hero, level);
    }
}
