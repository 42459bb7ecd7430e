/*
 * Holds the skill catalogue to its rules at three stages: as loaded from the shipped file, as
 * turned into templates in the battle scene, and as refused when a field is wrong. The refusal
 * test edits a parsed copy of the shipped file and loads it from temporary content. Its edits and
 * expected messages name entries by position and id, so reordering or renumbering the shipped
 * catalogue means changing them too.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;
using Hordefall.Skills.Projectile;
using Hordefall.Tests.Battle;
using Hordefall.Tests.Content;
using Xunit;

namespace Hordefall.Tests.Skills;

public sealed class SkillCatalogTests
{
    [Fact]
    public void The_shipped_catalogue_holds_eight_skills_to_pick_and_the_boosts()
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var catalog = SkillCatalog.Load();
        // The boss's skills stand in the same active list under a flag; they are left out of the
        // count of eight but must still have ten levels below.
        var offered = catalog.active.Where(a => !a.boss).ToArray();
        Assert.Equal(8, offered.Length);
        Assert.Equal(8, offered.Select(a => a.className).Distinct().Count());
        Assert.True(catalog.passive.Length >= 6);
        // As many different stats as passives means that no two boosts raise the same one.
        Assert.Equal(catalog.passive.Length, catalog.passive.Select(p => p.characterStatType).Distinct().Count());
        Assert.All(catalog.active, a => Assert.Equal(10, a.tables.dmg.Length));
        Assert.Equal((4, 4), (catalog.activeSlots, catalog.passiveSlots));
        Assert.NotEmpty(catalog.firstSessionSkill);
        // Higher levels never get weaker.
        foreach (var a in offered)
            for (int l = 1; l < 10; l++)
            {
                // Equal neighbours pass, so a level may leave damage or cooldown as it was. The
                // cooldown is compared the other way round because a shorter one is stronger.
                Assert.True(a.tables.dmg[l] >= a.tables.dmg[l - 1], a.skillName);
                Assert.True(a.tables.cooldown[l] <= a.tables.cooldown[l - 1], a.skillName);
            }
    }

    [Fact]
    public void The_battle_scene_holds_a_template_per_skill_with_its_tables_and_bullet()
    {
        using var f = new BattleFixture();
        var data = GameDataController.Instance;
        // Loaded a second time, apart from the scene, to have something to compare the scene's
        // templates with.
        var catalog = SkillCatalog.Load();
        foreach (var type in new[] { typeof(Skill1LightningChain), typeof(Skill2FireBall), typeof(Skill4HomingMissle),
                     typeof(Skill10ExplosiveRocket), typeof(Skill11Missles) })
        {
            var skill = Assert.Single(data.activeSkills, s => s.GetType() == type);
            // The entry is found by id and its class name then compared with the template's type,
            // which catches a template built from the wrong entry.
            var entry = Array.Find(catalog.active, a => a.id == skill.id)!;
            Assert.Equal(entry.className, type.Name);
            Assert.Equal(entry.tables.cooldown, skill.cooldown);
            Assert.Equal(entry.tables.pierceCount, skill.pierceCount);
            Assert.Equal(entry.skillName, skill.skillName);
            Assert.Equal(0, skill.level);
            Assert.NotNull(skill.bulletTemplate);
            Assert.Equal(entry.bullet.bulletSpeed, skill.bulletTemplate!.bulletSpeed);
            Assert.Equal(1 << Hordefall.Scenes.Gameplay.GameplaySceneBuilder.EnemyLayer, skill.bulletTemplate.targetLayerMask);
        }
        Assert.Equal(catalog.passive.Length, data.passiveSkills.Length);
        var might = (SkillPassiveBoostAttribute)Array.Find(data.passiveSkills, p => p.id == 101)!;
        // A passive template starts at level 1, while the active ones above start at 0.
        Assert.Equal((CharacterStatType.DAMAGE_MULTI, 5, 1), (might.characterStatType, might.maxLevel, might.level));
        // Compares the ids in order, so the same skills in another sequence would fail.
        Assert.Equal(catalog.firstSessionSkill, data.firstSessionSkill.Select(s => s.id));
        // A boss skill in this list could be offered to the player, so each template is traced
        // back to its entry by id to read the flag.
        Assert.DoesNotContain(data.activeSkills, s => Array.Find(catalog.active, a => a.id == s.id)!.boss);
    }

    /// <summary>
    /// Each row holds a name for the failure text, an edit that breaks one thing, and how the
    /// message must go on after the file name. Positions count from 0. The dmg table sets the
    /// length for the others, so dropping one of ten aoe entries reports 9 against 10. The ids 999
    /// and 50 get the same message, though the first belongs to no skill and the second to the
    /// boss's.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenCatalogs => new()
    {
        { "unknown class", root => root["active"]![0]!["class"] = "Skill13Laser",
            "$.active[0].class: expected one of Skill1LightningChain, " },
        { "id shared by an active and a passive skill", root => root["passive"]![2]!["id"] = 4,
            "$.passive[2].id: id 4 is already used by $.active[2]" },
        { "short table", root => root["active"]![1]!["tables"]!["aoe"]!.AsArray().RemoveAt(0),
            "$.active[1].tables.aoe: expected 10 entries like dmg, found 9" },
        { "table missing", root => root["active"]![3]!["tables"]!.AsObject().Remove("dmg"),
            "$.active[3].tables.dmg: missing required field" },
        { "zero cooldown", root => root["active"]![0]!["tables"]!["cooldown"]![4] = 0,
            "$.active[0].tables.cooldown[4]: expected at least 0.1 seconds, found 0" },
        { "unknown stat", root => root["passive"]![0]!["characterStatType"] = "LUCK",
            "$.passive[0].characterStatType" },
        { "first session names nothing", root => root["firstSessionSkill"]![1] = 999,
            "$.firstSessionSkill[1]: no active skill offered to the player has id 999" },
        { "first session names the boss's skill", root => root["firstSessionSkill"]![0] = 50,
            "$.firstSessionSkill[0]: no active skill offered to the player has id 50" },
        { "bad colour", root => root["active"]![2]!["bullet"]!["color"] = "orange",
            "$.active[2].bullet.color: expected a colour like \"#RRGGBB\", found \"orange\"" },
        { "no slots", root => root["activeSlots"] = 0, "$.activeSlots: expected 1 to 8, found 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogs))]
    public void A_broken_catalogue_is_refused_naming_file_field_and_problem(string name, Action<JsonNode> edit, string expected)
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        using var content = new TempContent();
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", SkillCatalog.FileName));
        // The parser rejects comments unless told to skip them. Parsing anew for each row also
        // keeps one row's edit out of the next.
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        edit(root);
        content.Write(SkillCatalog.FileName, root.ToJsonString());
        // The loader of the temporary content is passed in, so the edited copy is read and not the
        // shipped file.
        var e = Assert.Throws<ContentException>(() => SkillCatalog.Load(content.Loader));
        // Only the start is compared, so a row may stop at the field's path, as the unknown stat
        // does, and leave the rest of the wording open.
        Assert.True(e.Message.StartsWith("fixture/skills.json: " + expected), $"{name}: {e.Message}");
    }
}
