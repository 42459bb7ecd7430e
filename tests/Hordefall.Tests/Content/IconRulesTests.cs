/*
 * Checks the drawing rules for icons from three sides: the declared icons must pass, small broken
 * shapes must be refused with an exact message, and the sprites used in the built scenes must
 * exist. IconRules.Refusal returns null for a good shape and an exception object, not thrown, for
 * a bad one. The scene test boots the game, also loads the collection scene, and gathers the
 * images of both.
 */
using System.Numerics;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Loading;

namespace Hordefall.Tests.Content;

public class IconRulesTests
{
    /// <summary>
    /// A valid part reaching from -0.5 to 0.5. Rows below spoil one property of it, or put it first
    /// so that the reported index must be 1.
    /// </summary>
    private static readonly IconCircle Dot = new(Vector2.Zero, 0.5f);

    [Fact]
    public void EveryDeclaredIconKeepsTheRules()
    {
        // OfType drops the nulls of good icons, so a failure lists the messages of all the bad
        // ones together.
        Assert.Empty(IconCatalog.Declared.Select(IconRules.Refusal).OfType<ContentException>().Select(e => e.Message));
        Assert.Equal(IconCatalog.Declared.Count, IconCatalog.All.Count);
    }

    /// <summary>
    /// Each row breaks one rule. A circle at 0.8 with radius 0.3 reaches 1.1; a line of width 0.2
    /// gains 0.1 on each side and at its ends; the triangle's corners (0, 0), (0.5, 0.5) and (1, 1)
    /// lie on one diagonal.
    /// </summary>
    public static TheoryData<IconPart[], string> BrokenIcons => new()
    {
        { [], "$.parts: expected at least one part, found none" },
        { [Dot, new IconCircle(new Vector2(0.8f, 0), 0.3f)],
            "$.parts[1]: expected a part inside the unit box (-1 to 1 across and down), found one from (0.5, -0.3) to (1.1, 0.3) (IconCircle)" },
        { [new IconLine(new Vector2(-1, 0), new Vector2(1, 0), 0.2f)],
            "$.parts[0]: expected a part inside the unit box (-1 to 1 across and down), found one from (-1.1, -0.1) to (1.1, 0.1) (IconLine)" },
        { [new IconCircle(Vector2.Zero, 0)], "$.parts[0]: expected a radius above 0, found 0 (IconCircle)" },
        { [new IconRing(Vector2.Zero, 0.6f, 0.4f)], "$.parts[0]: expected radii with 0 <= inner < outer, found 0.6 and 0.4 (IconRing)" },
        { [new IconTriangle(Vector2.Zero, Vector2.One * 0.5f, Vector2.One)],
            "$.parts[0]: expected three corners that are not on one line (IconTriangle)" },
        { [new IconRect(new Vector2(-0.5f), new Vector2(1, 0))],
            "$.parts[0]: expected a width and height above 0 and a corner of 0 or more, found 1 x 0, corner 0 (IconRect)" },
        { [Dot with { scale = 0 }], "$.parts[0].scale: expected a scale above 0 and at most 1, found 0 (IconCircle)" },
        { [Dot, Dot with { ink = new IconInk("#FFD5") }], "$.parts[1].ink.color: expected a colour like \"#RRGGBB\", found \"#FFD5\" (IconCircle)" },
        { [Dot with { ink = new IconInk(alpha: 1.5f) }], "$.parts[0].ink: expected a shade and an alpha of 0 to 1, found 1 and 1.5 (IconCircle)" },
    };

    [Theory]
    [MemberData(nameof(BrokenIcons))]
    public void ABrokenIconIsRefusedInOneLine(IconPart[] parts, string problem)
    {
        var refusal = IconRules.Refusal(new IconShape("broken", parts));
        Assert.NotNull(refusal);
        Assert.Equal("icons: broken: " + problem, refusal.Message);
    }

    /// <summary>
    /// Unscaled, the circle reaches 0.8 + 0.4 = 1.2, outside the box. It must pass at scale 0.5, so
    /// the limit applies after scaling.
    /// </summary>
    [Fact]
    public void AScaledPartMayReachPastTheBoxWhileItsScaleBringsItIn() =>
        Assert.Null(IconRules.Refusal(new IconShape("small", [new IconCircle(new Vector2(0.8f, 0), 0.4f) with { scale = 0.5f }])));

    [Fact]
    public void EverySpriteTheBuiltScenesNameIsABuiltInShapeOrADeclaredIcon()
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        GameWorld.Boot(engine, warmPools: false);
        Assert.True(GameWorld.StepUntilGameplay(engine));
        engine.Scenes.LoadScene(LoadingManager.COLLECTION_SCENE);
        var images = new List<Image>();
        // The persistent scene is appended to the loaded ones, and inactive objects are included
        // so that hidden screens are checked too.
        foreach (var scene in engine.Scenes.loadedScenes.Append(engine.Scenes.persistentScene))
            foreach (var root in scene.rootObjects)
                root.GetComponentsInChildren(images, includeInactive: true);
        var sprites = images.Where(i => i.picture == null).Select(i => i.sprite).ToHashSet();
        // Guards against an empty harvest, which would let the check for unknown names pass
        // without testing anything.
        Assert.Contains("pause", sprites);
        var unknown = sprites.Where(s => s is not ("rect" or "" or "rounded" or "circle" or "ring") && IconCatalog.Find(s) == null);
        Assert.Equal("", string.Join(", ", unknown));
        // Images with a picture were left out of the sprite check; their picture must be exactly a
        // HeroAvatar.
        Assert.All(images.Where(i => i.picture != null), i => Assert.IsType<HeroAvatar>(i.picture));
    }
}
