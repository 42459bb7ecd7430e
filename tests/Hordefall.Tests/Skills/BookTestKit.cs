using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Skills.Book;
using Hordefall.Skills.Core;
using Hordefall.Skills.UI;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Skills;

/// <summary>
/// The real battle scene with a catalogue of the test's own: active skills that only record their
/// calls, and passive boosts. Ids: actives 1.., passives 101...
/// </summary>
internal sealed class BookFixture : IDisposable
{
    public readonly BattleFixture f;
    public readonly List<string> calls = new();
    public readonly ActiveSkill[] actives;
    public readonly PassiveSkill[] passives;

    public BookFixture(int activeCount = 6, int passiveCount = 6, int levels = 10, int passiveMax = 5,
        Action<Engine>? beforeBoot = null)
    {
        // A launch after the first, so the start offer draws at random unless a test stores otherwise.
        f = new BattleFixture(e =>
        {
            e.Store.SetInt("session_id", 0);
            beforeBoot?.Invoke(e);
        });
        actives = new ActiveSkill[activeCount];
        for (int i = 0; i < activeCount; i++) actives[i] = Active(i + 1, levels);
        passives = new PassiveSkill[passiveCount];
        for (int i = 0; i < passiveCount; i++)
            passives[i] = Passive(101 + i, CharacterStatType.DAMAGE_MULTI, 0.1f, passiveMax);
        Data.activeSkills = actives;
        Data.passiveSkills = passives;
        Data.firstSessionSkill = new[] { actives[0], actives[1] };
    }

    public PlayerSkills Book => f.Player.playerSkills;
    public GameDataController Data => Book.gameData;
    public PopupChooseSkill Choose => Book.popupChooseSkill;
    public PopupChestSkill Chest => Book.popupChestSkill;

    public ActiveSkill Active(int id, int levels = 10)
    {
        var skill = SkillKit.SkillTemplate<RecordingSkill>("Skill" + id, levels, dmg: 10, cooldown: 1);
        skill.id = id;
        skill.skillName = "Skill " + id;
        skill.skillDescription = "Does thing " + id;
        skill.iconSkill = "icon" + id;
        skill.log = calls.Add;
        return skill;
    }

    public static SkillPassiveBoostAttribute Passive(int id, CharacterStatType type, float amount, int maxLevel)
    {
        var skill = GameObject.CreateTemplate("Passive" + id).AddComponent<SkillPassiveBoostAttribute>();
        skill.id = id;
        skill.skillName = "Passive " + id;
        skill.skillDescription = "Boosts " + type;
        skill.iconSkill = "boost" + id;
        skill.characterStatType = type;
        skill.amountIncrease = amount;
        skill.maxLevel = maxLevel;
        return skill;
    }

    /// <summary>Starts a battle and takes the first offered card, so the clock runs.</summary>
    public void StartBattle()
    {
        f.Player.StartGame();
        f.Frames(1);
        Choose.SelectSkillUpgade(0);
        Battle.ScreenTestAds.SettleAds(f.Engine);
        f.TapJoystick();
    }

    /// <summary>Adds the skill as many times as given: once to own it, again to level it.</summary>
    public void Give(int id, int times = 1)
    {
        for (int i = 0; i < times; i++) Book.AddSkill(id);
    }

    public BaseSkill Owned(int id) => Book.FindPlayerSkill(id)!;

    public void Dispose() => f.Dispose();
}

/// <summary>An active skill that does nothing but write its calls ("A3", "R3", "D3") to a shared log.</summary>
internal sealed class RecordingSkill : ActiveSkill
{
    // A delegate, so that the copies write to the test's list (lists are copied with the template).
    public Action<string>? log;

    public override void Activate() => log?.Invoke("A" + id);
    public override void ReActivate() => log?.Invoke("R" + id);
    public override void DeActivate() => log?.Invoke("D" + id);
}
