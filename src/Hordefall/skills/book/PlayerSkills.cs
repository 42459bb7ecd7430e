/*
 * Runs the hero's skills through one battle. StartSkill, OnLevelUpChooseSkill and OpenChestSkill
 * gather candidates in allSkill, draw an offer into _offer and hand it to a popup; opening an
 * offer changes no skill. AddSkill applies a pick: it raises an owned copy's level or instantiates
 * a catalogue template under SkillObj, then re-activates all owned skills. The typed lists, the id
 * dictionary and the pick order hold the same copies and must change together, as Own and
 * ResetSkill do.
 */
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Services.Analytics;
using Hordefall.Skills.Core;
using Hordefall.Skills.UI;

namespace Hordefall.Skills.Book;

/// <summary>
/// The hero's skill book for one battle: the owned skills and their levels, the slot each one
/// shows in, and the rules that choose what the start, level-up and chest offers propose.
/// </summary>
public sealed class PlayerSkills : Singleton<PlayerSkills>
{
    public const int NUMBER_SKILL_PER_LEVEL = 3;

    public Transform SkillObj = null!;
    public PlayerController playerController = null!;
    public GameDataController gameData = null!;
    public readonly List<ActiveSkill> playerActiveSkill = new();
    public readonly List<PassiveSkill> playerPassiveSkill = new();
    /// <summary>
    /// Maps a skill id to the owned copy itself, whose level field is the current level, so ids
    /// must be unique across active and passive skills.
    /// </summary>
    public readonly Dictionary<int, BaseSkill> allPlayerSkillLevel = new();
    /// <summary>
    /// Scratch list refilled by the offers and by ReActivateAll, so its content is good for one
    /// call; entries may be catalogue templates or owned copies.
    /// </summary>
    public readonly List<BaseSkill> allSkill = new();
    public PopupChooseSkill popupChooseSkill = null!;
    public PopupChestSkill popupChestSkill = null!;
    public UIPlayerSkillSlot[] activeSkillSlots = Array.Empty<UIPlayerSkillSlot>();
    public UIPlayerSkillSlot[] passiveSkillSlots = Array.Empty<UIPlayerSkillSlot>();

    [NonSerialized] private readonly List<BaseSkill> _pickOrder = new();
    [NonSerialized] private readonly List<BaseSkill> _offer = new();
    [NonSerialized] private readonly List<float> _keys = new();
    [NonSerialized] private readonly Dictionary<int, int> _draws = new();

    /// <summary>How many offer screens this battle has opened.</summary>
    public int offersMade { get; private set; }

    /// <summary>The skills owned, in the order they were taken.</summary>
    public IReadOnlyList<BaseSkill> pickOrder => _pickOrder;

    public int remainActiveSkill => activeSkillSlots.Length - playerActiveSkill.Count;
    public int remainPassiveSkill => passiveSkillSlots.Length - playerPassiveSkill.Count;

    protected override void Awake()
    {
        if (playerController == null) playerController = PlayerController.Instance;
        if (gameData == null) gameData = GameDataController.Instance;
    }

    public void StartSkill()
    {
        allSkill.Clear();
        _offer.Clear();
        // The first-session list becomes the offer whole and in its own order, without the shuffle
        // or the limit of three.
        if (SDKLogsPrefs.firstSession) AddAll(_offer, gameData.firstSessionSkill);
        else
        {
            AddAll(allSkill, gameData.activeSkills);
            TakeInRandomOrder();
        }
        OpenChoice();
    }

    public void OnLevelUpChooseSkill()
    {
        allSkill.Clear();
        // While a kind has a free slot its whole catalogue competes, owned skills included; with
        // no slot left, just the owned ones can come up.
        if (remainActiveSkill != 0) AddAll(allSkill, gameData.activeSkills);
        else AddAll(allSkill, playerActiveSkill);
        if (remainPassiveSkill != 0) AddAll(allSkill, gameData.passiveSkills);
        else AddAll(allSkill, playerPassiveSkill);
        // The check goes by id because a template's own level says nothing about the owned copy's.
        // Walking backwards keeps the indexes still to visit valid after a removal.
        for (int i = allSkill.Count - 1; i >= 0; i--)
            if (!CanAddThisSkill(allSkill[i].id)) allSkill.RemoveAt(i);
        TakeInRandomOrder();
        OpenChoice();
    }

    /// <summary>A chest levels up owned skills only; one skill may be drawn more than once.</summary>
    public void OpenChestSkill()
    {
        allSkill.Clear();
        _offer.Clear();
        _draws.Clear();
        for (int i = 0; i < _pickOrder.Count; i++)
            if (_pickOrder[i].level < _pickOrder[i].MaxLevel() - 1) allSkill.Add(_pickOrder[i]);
        for (int n = 0; n < NUMBER_SKILL_PER_LEVEL && allSkill.Count > 0; n++)
        {
            int at = RandomGen.Range(0, allSkill.Count);
            var skill = allSkill[at];
            _offer.Add(skill);
            _draws.TryGetValue(skill.id, out int drawn);
            _draws[skill.id] = ++drawn;
            // The skill stays a candidate until its level plus its draws reaches MaxLevel: with
            // MaxLevel 5 and level 2, the third draw removes it. Candidates can run out early,
            // which leaves a shorter offer.
            if (!CanAddThisUpgradedSkill(skill.id, drawn)) allSkill.RemoveAt(at);
        }
        if (_offer.Count == 0) return;
        offersMade++;
        popupChestSkill.OpenPopup(_offer);
    }

    private void OpenChoice()
    {
        // With nothing to propose no screen opens and offersMade stays unchanged.
        if (_offer.Count == 0) return;
        offersMade++;
        popupChooseSkill.OpenPopup(_offer);
    }

    private static void AddAll<T>(List<BaseSkill> into, IReadOnlyList<T>? skills) where T : BaseSkill
    {
        if (skills == null) return;
        for (int i = 0; i < skills.Count; i++)
            if (skills[i] != null) into.Add(skills[i]);
    }

    /// <summary>
    /// Every candidate in allSkill draws a key from [0, 1]; a stable sort by key puts the first
    /// <see cref="NUMBER_SKILL_PER_LEVEL"/> into the offer.
    /// </summary>
    private void TakeInRandomOrder()
    {
        _keys.Clear();
        for (int i = 0; i < allSkill.Count; i++) _keys.Add(RandomGen.Range(0f, 1f));
        for (int i = 1; i < allSkill.Count; i++)
        {
            float key = _keys[i];
            var skill = allSkill[i];
            int j = i - 1;
            // Strictly greater, so equal keys keep their order. Keys 0.7, 0.2, 0.5 for A, B, C end
            // as B, C, A; both lists shift together so that each key stays with its skill.
            for (; j >= 0 && _keys[j] > key; j--)
            {
                _keys[j + 1] = _keys[j];
                allSkill[j + 1] = allSkill[j];
            }
            _keys[j + 1] = key;
            allSkill[j + 1] = skill;
        }
        _offer.Clear();
        for (int i = 0; i < allSkill.Count && i < NUMBER_SKILL_PER_LEVEL; i++) _offer.Add(allSkill[i]);
    }

    /// <summary>
    /// An owned skill gains one level, capped at MaxLevel() - 1. Another id is looked up in the
    /// catalogue and added as a new copy; an unknown id logs an error and adds nothing.
    /// </summary>
    public void AddSkill(int idSkill)
    {
        if (allPlayerSkillLevel.TryGetValue(idSkill, out var owned))
            owned.level = Math.Min(owned.level + 1, owned.MaxLevel() - 1);
        else
        {
            var template = FindAllSkill(idSkill);
            if (template is ActiveSkill active) AddActiveSkill(active);
            else if (template is PassiveSkill passive) AddPassiveSkill(passive);
        }
        ReActivateAll();
    }

    private void AddActiveSkill(ActiveSkill template)
    {
        var skill = Instantiate(template, SkillObj);
        skill.level = 0;
        skill.host = playerController.playerPhysics.mainObj;
        // The count is read before the skill joins the list, so the first skill gets slot 0 and
        // list and slot indexes stay equal, which ResetSkill relies on.
        var slot = SlotAt(activeSkillSlots, playerActiveSkill.Count);
        skill.displaySkillSlot = slot;
        playerActiveSkill.Add(skill);
        Own(skill);
        slot?.AddSkillData(skill);
        // Activation comes last because it may start the firing loop, which uses level, host and
        // slot.
        skill.Activate();
    }

    private void AddPassiveSkill(PassiveSkill template)
    {
        var skill = Instantiate(template, SkillObj);
        // A boost is its amount times the level, so a passive starts at 1; level 0 would add
        // nothing.
        skill.level = 1;
        skill.host = playerController.playerPhysics.mainObj;
        var slot = SlotAt(passiveSkillSlots, playerPassiveSkill.Count);
        playerPassiveSkill.Add(skill);
        Own(skill);
        slot?.AddSkillData(skill);
        skill.Activate();
    }

    private void Own(BaseSkill skill)
    {
        allPlayerSkillLevel[skill.id] = skill;
        _pickOrder.Add(skill);
    }

    // The offers never propose a new skill of a full kind; a start offer on a bar without slots still adds its skill, unseen.
    private static UIPlayerSkillSlot? SlotAt(UIPlayerSkillSlot[] slots, int index) =>
        index < slots.Length ? slots[index] : null;

    /// <summary>Passive boosts first, so the skills that rebuild on re-activation read the new multipliers.</summary>
    private void ReActivateAll()
    {
        allSkill.Clear();
        AddAll(allSkill, playerPassiveSkill);
        AddAll(allSkill, playerActiveSkill);
        for (int i = 0; i < allSkill.Count; i++) allSkill[i].ReActivate();
    }

    /// <summary>
    /// Deactivation runs while the copies still exist, so that they can return their bullets and
    /// stop their tasks before the records are cleared and the objects destroyed.
    /// </summary>
    public void ResetSkill()
    {
        for (int i = 0; i < playerActiveSkill.Count; i++)
        {
            playerActiveSkill[i].DeActivate();
            SlotAt(activeSkillSlots, i)?.ResetData();
        }
        for (int i = 0; i < playerPassiveSkill.Count; i++)
        {
            playerPassiveSkill[i].DeActivate();
            SlotAt(passiveSkillSlots, i)?.ResetData();
        }
        playerActiveSkill.Clear();
        playerPassiveSkill.Clear();
        allPlayerSkillLevel.Clear();
        _pickOrder.Clear();
        DestroyCopies();
        popupChooseSkill.ResetUI();
        offersMade = 0;
    }

    /// <summary>
    /// Destroys every child of SkillObj, so nothing but skill copies may live under it.
    /// </summary>
    private void DestroyCopies()
    {
        var children = SkillObj.children;
        for (int i = children.Count - 1; i >= 0; i--) Destroy(children[i].gameObject);
    }

    /// <summary>
    /// Levels count from 0: with MaxLevel 5, level 3 passes and level 4, the top, fails. A skill
    /// not owned passes.
    /// </summary>
    public bool CanAddThisSkill(int id) =>
        !allPlayerSkillLevel.TryGetValue(id, out var s) || s.level < s.MaxLevel() - 1;

    public bool CanAddThisUpgradedSkill(int id, int levelAmount) =>
        !allPlayerSkillLevel.TryGetValue(id, out var s) || s.level + levelAmount < s.MaxLevel();

    public bool CheckPlayerHasSkill(int idSkill) => allPlayerSkillLevel.ContainsKey(idSkill);

    public BaseSkill? FindPlayerSkill(int idSkill) => allPlayerSkillLevel.GetValueOrDefault(idSkill);

    /// <summary>
    /// Returns the catalogue template, not the owned copy that FindPlayerSkill gives; actives are
    /// searched first.
    /// </summary>
    public BaseSkill? FindAllSkill(int idSkill)
    {
        var found = Find(gameData.activeSkills, idSkill) ?? Find(gameData.passiveSkills, idSkill);
        if (found == null) Debug.LogError("CannotFindSkill");
        return found;
    }

    private static BaseSkill? Find<T>(IReadOnlyList<T>? skills, int id) where T : BaseSkill
    {
        if (skills == null) return null;
        for (int i = 0; i < skills.Count; i++)
            if (skills[i] != null && skills[i].id == id) return skills[i];
        return null;
    }
}
