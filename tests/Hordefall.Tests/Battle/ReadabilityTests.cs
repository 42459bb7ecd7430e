/*
 * Checks that a player can read the battle at a glance: outlined text on bare ground, skill names
 * that keep clear of their level line, a hit-point bar above the hero, and colours that react to
 * damage. The tests build a real battle screen, find its texts and renderers and compare their
 * canvas rectangles, colours and materials. Canvas and screen coordinates grow downwards, so a
 * smaller y is higher up.
 */
using System.Numerics;
using Hordefall.Battle.Hero;
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.Battle;

public class ReadabilityTests
{
    /// <summary>
    /// Measures text with fixed character widths, a wider one for bold, so the layout does not
    /// depend on a font.
    /// </summary>
    private static readonly TextLayout Layout = new((cp, bold) => cp == ' ' ? 0.32f : bold ? 0.7f : 0.62f);

    /// <summary>
    /// Walks a path such as Card/Headline one child at a time; a wrong name ends the test with a
    /// null reference.
    /// </summary>
    private static Text Named(GameObject under, string path)
    {
        var t = under.transform;
        foreach (var part in path.Split('/')) t = t.Find(part)!;
        return t.gameObject.GetComponent<Text>()!;
    }

    [Fact]
    public void TextStraightOnTheGroundIsOutlinedAndTextOnAPanelIsNot()
    {
        using var f = new BattleFixture();
        var ui = f.Player.uIGameplay;
        var menu = ui.uiMenu;
        var ground = new[]
        {
            Named(menu, "Title"), Named(menu, "Hint"), Named(menu, "UpgradesCaption"), ui.chappterText,
            ui.Gold!.GetComponentInChildren<Text>()!, ui.levelText!,
        };
        Assert.All(ground, t => Assert.True(t.outlineColor.a > 0.8f, $"\"{t.text}\" has no outline"));
        var pause = f.PauseScreen();
        // These texts lie on a card, a button and a skill slot, whose own background makes the
        // outline unnecessary.
        var backed = new[] { Named(pause.gameObject, "Card/Headline"), Named(menu, "StartButton/Caption"), pause.arrTxtNameSkill[0] };
        Assert.All(backed, t => Assert.Equal(0, t.outlineColor.a));
    }

    [Fact]
    public void LongSkillNamesOnThePauseScreenStayAboveTheirLevelLine()
    {
        using var f = new BattleFixture();
        var pause = f.PauseScreen();
        // Switched on directly, because ShowPopup refuses outside a running battle.
        pause.gameObject.SetActive(true);
        f.Frames(1);
        string[] names = { "Homing Missiles", "Chain Lightning", "Thunder Strike", "Piercing Ring" };
        for (int i = 0; i < names.Length; i++)
        {
            var name = pause.arrTxtNameSkill[i];
            name.text = names[i];
            var box = name.GetCanvasRect();
            // Fit lays the name out within its box, and Layout.height then holds the height of the
            // result.
            Layout.Fit(name, box.width, box.height);
            // The name is centred vertically: in a box at y 100 with height 40, text 30 high ends
            // at 100 + (40 + 30) / 2 = 135.
            float bottom = box.y + (box.height + Layout.height) / 2;
            Assert.True(bottom <= pause.arrTxtLevelSkill[i].GetCanvasRect().y, $"{names[i]} runs into its level line");
            Assert.True(pause.arrTxtLevelSkill[i].GetCanvasRect().yMax <= pause.arrTxtDescriptSkill[i].GetCanvasRect().y);
        }
    }

    [Fact]
    public void TheHpBarIsOnTheCanvasAboveTheHeroWhereverItGoes()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        f.HoldStick(new Vector2(1, 0));
        // Walking first moves the hero away from the start, so a bar fixed to one place could not
        // pass.
        f.Seconds(1.5);
        var bar = f.Player.hpProgress.transform.parent!.gameObject.GetComponent<HeroHpBar>()!;
        var top = bar.transform;
        while (top.parent != null) top = top.parent;
        // The loop above climbs to the topmost parent, which must be the canvas and not an object
        // of the 3D scene.
        Assert.NotNull(top.gameObject.GetComponent<CanvasRoot>());
        var hero = Camera.main!.WorldToScreenPoint(f.Player.playerPhysics.mainObj.position);
        var rect = bar.bar.GetCanvasRect();
        Assert.InRange(hero.X, rect.x, rect.xMax);
        // The hero's position is at the feet, so the bar's lower edge has to lie more than 20
        // above it.
        Assert.True(rect.yMax < hero.Y - 20, $"the bar ({rect}) is not above the hero's feet at {hero.Y}");
    }

    [Fact]
    public void TheHpBarTurnsRedWhenLow()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        var bar = f.Player.hpProgress.transform.parent!.gameObject.GetComponent<HeroHpBar>()!;
        f.Frames(1);
        Assert.Equal(bar.healthyColor, f.Player.hpProgress.color);
        // Takes 80 percent of the maximum, and the colour follows on the next frame.
        f.Player.TakeDamage(f.Player.GetMaxHP() * 0.8f, true);
        f.Frames(1);
        Assert.Equal(bar.lowColor, f.Player.hpProgress.color);
    }

    [Fact]
    public void TheHeroFlashesWhenHitAndNotWhenHealed()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        var flash = f.Player.hitFlash!;
        var renderers = new List<MeshRenderer>();
        f.Player.playerPhysics.mainObj.gameObject.GetComponentsInChildren(renderers);
        // The materials are noted before any hit, to prove later that the flash put the same ones
        // back.
        var before = renderers.Select(r => r.material).ToArray();
        // Negative damage heals, and must not start the flash.
        f.Player.TakeDamage(-1, true);
        Assert.False(flash.isFlashing);
        f.Player.TakeDamage(1, true);
        Assert.All(renderers, r => Assert.Same(flash.flashMaterial, r.material));
        // The flash lasts FLASH_STEPS steps of 0.02 s; one step more makes sure it has ended.
        f.Seconds(0.02 * (HeroHitFlash.FLASH_STEPS + 1));
        Assert.False(flash.isFlashing);
        Assert.Equal(before, renderers.Select(r => r.material).ToArray());
        Assert.All(before, m => Assert.True(m!.drawnOnTop, $"{m} is not drawn over the crowd"));
    }
}
