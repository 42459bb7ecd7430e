/*
 * Tests the area skills as built from catalogue data, not from hand-made templates. The first two
 * tests start a battle through EnemyKit, take a skill from GameDataController with Shipped, hand
 * it to the hero with SkillKit.Own and let time run before they measure damage and visuals. The
 * last one boots a world of its own from an edited copy of the content folder. Timing matters
 * throughout, as the expected numbers hold only at the moment they are read.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Skills.Area;
using Hordefall.Skills.Core;
using Hordefall.Tests.Battle;
using Hordefall.Tests.Content;
using static Hordefall.Tests.Skills.AreaSkillKit;

namespace Hordefall.Tests.Skills;

/// <summary>The area skills as the battle scene builds them from the catalogue.</summary>
public sealed class AreaSkillTemplateTests
{
    /// <summary>
    /// Needs a booted battle, since the list is filled from the catalogue. If no skill of the type
    /// is there, Find gives null, the cast lets it through and the test fails at the first use.
    /// </summary>
    private static T Shipped<T>() where T : ActiveSkill =>
        (T)Array.Find(GameDataController.Instance.activeSkills, s => s is T)!;

    [Fact]
    public void The_shipped_blast_and_aura_hurt_an_enemy_next_to_the_hero_and_look_as_large_as_they_reach()
    {
        using var f = EnemyKit.RunningBattle();
        var blast = SkillKit.Own(Shipped<Skill6IceBlast>());
        var aura = SkillKit.Own(Shipped<Skill7IceWave>());
        aura.ReActivate();
        // With 1000 hit points the enemy outlives the blast and the ticks, so the lost points
        // equal the full damage.
        var enemy = StillEnemy(new Vector2(1.5f, 0));
        // The blast hits about 1.1 s in; the aura has ticked five times by then.
        f.Seconds(1.15);
        Assert.Equal(blast.TrueDamage() + 5 * aura.TrueDamage(), Lost(enemy), 2);
        Assert.Equal(12, enemy.knockBackFrame);

        var rim = aura.activeBullet!.physUnit.mainObj.Find("Rim")!.gameObject.GetComponent<MeshRenderer>()!;
        // The visible rim lies 0.2 outside the range in which the aura hurts, so the drawing is
        // slightly larger than the reach.
        Assert.Equal(aura.activeBullet.aoeRange + 0.2f, rim.bounds.extents.X, 2);
    }

    [Fact]
    public void The_shipped_strike_shows_its_bolt_until_it_hits_after_the_catalogue_strike_down_time()
    {
        using var f = EnemyKit.RunningBattle();
        var skill = SkillKit.Own(Shipped<Skill5LightningStrike>());
        var template = (BulletSkill5LightningStrike)skill.bulletTemplate!;
        var catalog = SkillCatalog.Load();
        // Read from the catalogue and not written as a number, so the test keeps holding when the
        // data is retuned.
        float downTime = Array.Find(catalog.active, e => e.className == nameof(Skill5LightningStrike))!.bullet.strikeDownTime;
        Assert.Equal(downTime, template.strikeDownTime);
        // Runs most of the cooldown in one go, then frame by frame, so the strike is caught in the
        // frame it appears and its bolt is still showing.
        f.Seconds(1.4);
        while (Out(template).Count == 0) f.Frames(1);
        var strike = Out(template)[0];
        Assert.True(strike.bolt!.activeSelf);
        // The extra 0.05 s lets the frame in which the strike lands go by before the bolt is
        // checked.
        f.Seconds(downTime + 0.05);
        Assert.False(strike.bolt.activeSelf);
        Assert.True(strike.impactEff!.isPlaying);
    }

    [Fact]
    public void A_catalogue_may_list_the_four_skills_without_behaviour_and_the_scene_builds_them()
    {
        var inert = new[] { nameof(Skill3BlackHole), nameof(Skill8Tornado), nameof(Skill12Meteor), nameof(Skill9Invincibility) };
        // Works on a copy of the content folder, so the files the other tests load stay untouched.
        using var content = new TempContent();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content")))
            File.Copy(file, Path.Combine(content.Dir, Path.GetFileName(file)));
        // The catalogue may contain comments, which the JSON parser rejects by default. They are
        // skipped and so missing from the copy written back.
        var catalog = JsonNode.Parse(File.ReadAllText(Path.Combine(content.Dir, SkillCatalog.FileName)),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var active = catalog["active"]!.AsArray();
        for (int i = 0; i < inert.Length; i++)
        {
            // A JSON node can have only one parent, so the first entry is cloned before it is
            // added again. Each clone gets its own id, 900 to 903, and the class and name of one
            // of the four skills.
            var entry = active[0]!.DeepClone();
            (entry["id"], entry["class"], entry["skillName"]) = (900 + i, inert[i], inert[i]);
            active.Add(entry);
        }
        content.Write(SkillCatalog.FileName, catalog.ToJsonString());

        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        GameWorld.Boot(engine, content.Loader);
        GameWorld.StepUntilGameplay(engine);
        var built = GameDataController.Instance.activeSkills;
        foreach (var name in inert)
        {
            var skill = Assert.Single(built, s => s.GetType().Name == name);
            // The entry was cloned from another skill, yet the skill built from it must have no
            // bullet template while still having its ten levels.
            Assert.Null(skill.bulletTemplate);
            Assert.Equal(10, skill.MaxLevel());
        }
    }
}
