using Hordefall.Battle.Enemies;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;

namespace Hordefall.Scenes.Gameplay;

/// <summary>Adds an entry's skill component to a template root and builds its bullet template.</summary>
public delegate ActiveSkill ActiveSkillBuilder(GameObject root, ActiveSkillEntry entry, int targetLayerMask);

/// <summary>
/// The skill catalogue as templates: one template per entry of skills.json, built by the builder
/// registered for its class, each with its pooled bullet template. The boss's own skills go onto
/// the boss template.
/// </summary>
public sealed class SkillBuilder : IGameplayBuilder
{
    private readonly SceneParts _parts;
    private readonly Dictionary<string, ActiveSkillBuilder> _skillBuilders = new();

    public SkillBuilder(SceneParts parts, SkillMaterials materials)
    {
        _parts = parts;
        new ProjectileSkillTemplates(materials).AddTo(_skillBuilders);
        new AreaSkillTemplates(materials).AddTo(_skillBuilders);
    }

    public void Build()
    {
        var catalog = _parts.skillCatalog = SkillCatalog.Load(_parts.content);
        var active = new List<ActiveSkill>();
        var bossSkills = new List<ActiveSkillEntry>();
        foreach (var entry in catalog.active)
        {
            if (entry.boss) { bossSkills.Add(entry); continue; }
            var skill = BuildSkillTemplate(GameObject.CreateTemplate("Skill " + entry.skillName), entry, 1 << GameplaySceneBuilder.EnemyLayer);
            if (skill != null) active.Add(skill);
        }
        var data = _parts.data;
        data.activeSkills = active.ToArray();
        data.passiveSkills = Array.ConvertAll(catalog.passive, PassiveTemplate);
        data.firstSessionSkill = FirstSession(catalog.firstSessionSkill, data.activeSkills);
        ArmBosses(bossSkills);
    }

    /// <summary>The entry's skill on root with its texts and tables at level 0; none when no builder knows its class.</summary>
    private ActiveSkill? BuildSkillTemplate(GameObject root, ActiveSkillEntry entry, int targetLayerMask)
    {
        if (!_skillBuilders.TryGetValue(entry.className, out var build))
        {
            Debug.Log($"{SkillCatalog.FileName}: skill {entry.id} names class {entry.className}, which has no template builder; left out");
            return null;
        }
        var skill = build(root, entry, targetLayerMask);
        skill.id = entry.id;
        skill.skillName = entry.skillName;
        skill.skillDescription = entry.skillDescription;
        skill.iconSkill = entry.icon;
        skill.level = 0;
        skill.tables = entry.tables;
        _parts.pools.WarmLater(skill.bulletTemplate, entry.bullet.poolSize);
        return skill;
    }

    private static PassiveSkill PassiveTemplate(PassiveSkillEntry entry)
    {
        var skill = GameObject.CreateTemplate("Skill " + entry.skillName).AddComponent<SkillPassiveBoostAttribute>();
        skill.id = entry.id;
        skill.skillName = entry.skillName;
        skill.skillDescription = entry.skillDescription;
        skill.iconSkill = entry.icon;
        skill.level = 1;
        skill.characterStatType = entry.characterStatType;
        skill.maxLevel = entry.maxLevel;
        skill.amountIncrease = entry.amountIncrease;
        return skill;
    }

    private static ActiveSkill[] FirstSession(int[] ids, ActiveSkill[] active)
    {
        var first = new List<ActiveSkill>();
        foreach (var id in ids)
        {
            var skill = Array.Find(active, s => s.id == id);
            if (skill != null) first.Add(skill);
        }
        return first.ToArray();
    }

    /// <summary>Every boss template fires the boss skills, at the hero's layer so they leave the horde alone.</summary>
    private void ArmBosses(List<ActiveSkillEntry> entries)
    {
        if (entries.Count == 0) return;
        var bosses = new HashSet<EnemyBoss>();
        foreach (var wave in EnemyManager.Instance.enemyWaveData.enemyWaves)
            if (wave.enemyTemplate is EnemyBoss boss) bosses.Add(boss);
        foreach (var boss in bosses)
        {
            var list = new List<ActiveSkill>(boss.skillList);
            foreach (var entry in entries)
            {
                var root = GameObject.CreateTemplate("Skill " + entry.skillName);
                root.transform.SetParent(boss.transform, false);
                var skill = BuildSkillTemplate(root, entry, 1 << GameplaySceneBuilder.HeroLayer);
                if (skill != null) list.Add(skill);
            }
            boss.skillList = list.ToArray();
        }
    }
}
