/*
 * Fills one card of the skill popups and hands the player's pick to the skill book. InitData
 * stores the offered skill's id, draws the header, then looks that id up in playerSkills to choose
 * between the text of a first pick and that of a level-up. An active skill lists the changing rows
 * of its owned copy's stat tables, while a passive boost computes both values from its amount per
 * level. SelectSkill later acts on the stored id, so a card must be filled before it is tapped.
 */
using System.Globalization;
using System.Text;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Skills.Book;
using Hordefall.Skills.Core;
using Hordefall.Skills.Projectile;

namespace Hordefall.Skills.UI;

/// <summary>
/// One offered skill: icon, name, the level the pick gives and what it changes. Selecting it adds
/// the skill to the book (or levels it up).
/// </summary>
public sealed class SkillSlotItem : Component
{
    private const string ARROW = " -> ";
    /// <summary>
    /// Keeps the dot as decimal mark whatever the player's locale.
    /// </summary>
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    public string bgPassiveSkill = "rounded";
    public string bgActiveSkill = "circle";
    public Image? skillBg;
    public Text? skillName;
    public Text? skillDescription;
    public Text? skillLevel;
    public Image skillIcon = null!;
    /// <summary>Shown while the offered skill is not owned yet.</summary>
    public GameObject? newBadge;
    public int idSkill;
    public PlayerSkills playerSkills = null!;

    [NonSerialized] private readonly StringBuilder _text = new();

    protected override void Awake()
    {
        // InitData looks skills up through this field, so the popups activate the card's object
        // before filling it; a book that is already assigned is kept.
        if (playerSkills == null) playerSkills = PlayerSkills.Instance;
    }

    public void SelectSkill() => playerSkills.AddSkill(idSkill);

    public static string HighlightString(string text) => string.Format("<color=yellow>{0}</color>", text);

    public void InitData(BaseSkill baseSkill)
    {
        // A skill that is neither active nor passive matches no branch and leaves the card,
        // idSkill included, as it was.
        if (baseSkill is ActiveSkill active) InitData(active);
        else if (baseSkill is PassiveSkill passive) InitData(passive);
    }

    public void InitData(ActiveSkill skill)
    {
        idSkill = skill.id;
        ShowHeader(skill, bgActiveSkill);
        // The owned copy, not the offered object, supplies the level and the tables below; null
        // means a first pick.
        var owned = playerSkills.FindPlayerSkill(idSkill) as ActiveSkill;
        newBadge?.SetActive(owned == null);
        if (owned == null)
        {
            SetTexts("Lv.1", skill.skillDescription);
            return;
        }
        // Active levels count from 0: an owned.level of 0 is the player's level 1, so the pick
        // gives 0 + 2 = Lv.2.
        SetTexts(string.Format("Lv.{0}", owned.level + 2), Changes(owned));
    }

    public void InitData(PassiveSkill skill)
    {
        idSkill = skill.id;
        ShowHeader(skill, bgPassiveSkill);
        var owned = playerSkills.FindPlayerSkill(idSkill);
        newBadge?.SetActive(owned == null);
        if (skill is not SkillPassiveBoostAttribute boost)
        {
            // Other passives have no amounts to show; blank texts remove what the card's previous
            // skill left.
            SetTexts("", "");
            return;
        }
        // Not owned counts as level 0, so the card reads Lv.1 and the boost runs from amount * 0
        // to amount * 1; at owned level 2 it reads Lv.3.
        int a = owned == null ? 0 : owned.level;
        SetTexts(string.Format("Lv.{0}", a + 1), BoostText(boost.characterStatType, boost.amountIncrease, a, a + 1));
    }

    private void ShowHeader(BaseSkill skill, string background)
    {
        skillIcon.sprite = skill.iconSkill;
        if (skillBg != null) skillBg.sprite = background;
        if (skillName != null) skillName.text = skill.skillName;
    }

    private void SetTexts(string level, string description)
    {
        if (skillLevel != null) skillLevel.text = level;
        if (skillDescription != null) skillDescription.text = description;
    }

    /// <summary>Each table whose value at the owned level and the next one differ, as "label old -> new".</summary>
    private string Changes(ActiveSkill s)
    {
        _text.Clear();
        int l = s.level;
        Line("Damage: ", s.dmg, l);
        Line("Dps: ", s.dps, l);
        Line("Speed: ", s.speed, l);
        Line("Effect radius: ", s.aoe, l);
        Line("Cooldown: ", s.cooldown, l);
        Line("Projectile: ", s.projectileCount, l);
        Line(s is Skill1LightningChain ? "Jump target: " : "Pierce Targets: ", s.pierceCount, l);
        Line("Duration: ", s.duration, l);
        return _text.ToString();
    }

    // A table too short to hold the next level shows no change rather than failing the card.
    private void Line(string label, float[]? table, int l)
    {
        // Both l and l + 1 must be indexes: with ten entries, l = 8 compares the last two and l =
        // 9 adds nothing. Equal neighbours are skipped, so the card lists just what changes.
        if (table == null || l < 0 || l + 1 >= table.Length || table[l] == table[l + 1]) return;
        Append(label, table[l].ToString(Numbers), table[l + 1].ToString(Numbers));
    }

    private void Line(string label, int[]? table, int l)
    {
        if (table == null || l < 0 || l + 1 >= table.Length || table[l] == table[l + 1]) return;
        Append(label, table[l].ToString(Numbers), table[l + 1].ToString(Numbers));
    }

    private void Append(string label, string from, string to)
    {
        // The break goes before each row but the first, so skipped tables leave no blank lines.
        if (_text.Length > 0) _text.Append('\n');
        _text.Append(label).Append(HighlightString(from)).Append(ARROW).Append(HighlightString(to));
    }

    /// <summary>The boost's label and its value before and after the pick; a and b are levels.</summary>
    public static string BoostText(CharacterStatType type, float x, int a, int b) => type switch
    {
        CharacterStatType.REGEN => "Regenation: " + Tenths(x * a * 100) + "%-> " + Tenths(x * b * 100) + "%",
        CharacterStatType.PROJECTILE_COUNT => "Projectile count: " + H(x * a) + ARROW + H(x * b),
        CharacterStatType.COOLDOWN => "CoolDown: " + Percents(x, a, b),
        CharacterStatType.DAMAGE_MULTI => "Damage: " + Percents(x, a, b),
        CharacterStatType.HP_MULTI => "HP increase: " + Percents(x, a, b),
        CharacterStatType.SPEED_MULTI => "Speed: " + Tenths(x * a * 100) + "% -> " + Tenths(x * b * 100) + "%",
        CharacterStatType.ARMOR_MULTI => "Damage Reduction: " + Percents(x, a, b),
        CharacterStatType.COLLECT_RANGE_MULTI => "Collect range: " + Percents(x, a, b),
        CharacterStatType.AOE_RANGE_MULTI => "Effect Radius: " + Percents(x, a, b),
        CharacterStatType.GOLD_MULTI => "Gold increase: " + Percents(x, a, b),
        CharacterStatType.EXP_MULTI => "Exp increase: " + Percents(x, a, b),
        _ => "",
    };

    private static string H(float v) => HighlightString(v.ToString(Numbers));
    private static string Tenths(float v) => HighlightString(v.ToString("F1", Numbers));

    // Whole percents, halves to the even neighbour.
    private static string Percents(float x, int a, int b) => R(x, a) + "% -> " + R(x, b) + "%";
    /// <summary>
    /// With x = 0.125, level 1 gives 12.5 and shows 12, while level 3 gives 37.5 and shows 38.
    /// </summary>
    private static string R(float x, int n) => H(MathF.Round(x * n * 100, MidpointRounding.ToEven));
}
