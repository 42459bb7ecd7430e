/*
 * Checks the decoration on the battle's ground tiles: that a look lays the same props again, that
 * they travel with their tile and show only near the hero, that they block nothing, and that they
 * stay low and dull. Most tests start a battle, take a snapshot of the props through Layout,
 * change the ground's look or the hero's position, run some frames and compare. The last test
 * needs no battle and reads the prop sets and ground materials by look index.
 */
using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Desktop;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Scenes;
using Hordefall.Tests.UI;

namespace Hordefall.Tests.Battle;

public class GroundPropsTests
{
    /// <summary>
    /// Holds names and numbers instead of object references, so layouts from two separate battles
    /// compare equal when their contents match.
    /// </summary>
    private readonly record struct Placed(string mesh, string material, Vector3 at, Quaternion turn, Vector3 scale);

    private static GroundProps Props(BattleFixture f) => f.Player.backgroundLoop!.groundProps!;

    /// <summary>Each tile's props as laid out on the tile, in order.</summary>
    private static Placed[][] Layout(BattleFixture f)
    {
        var props = Props(f);
        return Enumerable.Range(0, props.holders.Length).Select(t => props.PropsOf(t).Select(p =>
            new Placed(p.mesh!.name, p.material!.name, p.transform.localPosition, p.transform.localRotation,
                p.transform.localScale)).ToArray()).ToArray();
    }

    /// <summary>
    /// The battle is disposed on return; the layout stays usable because it holds plain values
    /// only.
    /// </summary>
    private static Placed[][] LayoutOfANewBattle(int chapter)
    {
        using var f = new BattleFixture(_ => PlayerProfile._CurrentChapter = chapter);
        return Layout(f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void EachTileGetsTheSamePropsForTheSameLookAndOthersFromTheOtherTiles(int chapter)
    {
        var first = LayoutOfANewBattle(chapter);
        Assert.All(first, tile => Assert.NotEmpty(tile));
        Assert.Equal(first, LayoutOfANewBattle(chapter));
        Assert.NotEqual(first[0], first[1]);

        // The material index of a chapter is the chapter modulo 5. Chapter 5 starts on look 0,
        // switches to (5 + 1) % 5 = 1 and comes back to 0, which must restore the first layout
        // exactly.
        using var f = new BattleFixture(_ => PlayerProfile._CurrentChapter = chapter);
        f.Player.backgroundLoop!.ChangeBackgorundMaterial((chapter + 1) % 5);
        Assert.NotEqual(first[0], Layout(f)[0]);
        f.Player.backgroundLoop.ChangeBackgorundMaterial(chapter % 5);
        Assert.Equal(first, Layout(f));
    }

    [Fact]
    public void PropsTravelWithTheirTileAndKeepTheirOwnSize()
    {
        using var f = new BattleFixture();
        var ground = f.Player.backgroundLoop!;
        var props = Props(f);
        var before = Layout(f);
        // Offsets from the tile, not world positions, because the tile itself moves when the hero
        // goes far away.
        var worldBefore = props.PropsOf(4).Select(p => p.transform.position - ground.allBg[4].transform.position).ToArray();
        f.Player.playerPhysics.pos3D = new Vector3(-230, 0, 140);
        f.Frames(3);
        // Proves that a tile did move; without this the comparisons below would pass on a ground
        // that stood still.
        Assert.NotEqual(Vector3.Zero, ground.allBg[0].transform.position);
        Assert.Equal(before, Layout(f));
        var worldAfter = props.PropsOf(4).Select(p => p.transform.position - ground.allBg[4].transform.position).ToArray();
        Assert.All(worldBefore.Zip(worldAfter), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-3f));
        // World scale equals local scale only if the parents add no scale of their own.
        Assert.All(props.PropsOf(4), p => Assert.True(
            Vector3.Distance(p.transform.lossyScale, p.transform.localScale) < 1e-4f, "a prop is not stretched by its tile"));
    }

    [Fact]
    public void OnlyTheTilesNearTheHeroShowTheirProps()
    {
        using var f = new BattleFixture();
        var props = Props(f);
        f.Frames(1);
        // Reads the holders afresh at each call, so it reflects the frame just run.
        bool[] Shown() => props.holders.Select(h => h.gameObject.activeInHierarchy).ToArray();
        Assert.Equal(1, Shown().Count(s => s));
        Assert.True(Shown()[0], "the centre tile shows its props");

        f.Player.playerPhysics.pos3D = new Vector3(40, 0, 40);
        f.Frames(1);
        // Tiles lie 100 apart, so a hero at (40, 40) is near the four centres at 0 and 100 on both
        // axes. They are compared as a set because which holder stands where does not matter.
        var near = props.holders.Where(h => h.gameObject.activeInHierarchy).Select(h => h.position).ToHashSet();
        Assert.Equal(new HashSet<Vector3> { new(0, 0, 0), new(100, 0, 0), new(0, 0, 100), new(100, 0, 100) }, near);
    }

    [Fact]
    public void NothingOnTheGroundHasABodyOrAColliderAndTheHeroWalksThroughIt()
    {
        using var f = new BattleFixture();
        var found = new List<Component>();
        foreach (var holder in Props(f).holders) holder.gameObject.GetComponentsInChildren(found, includeInactive: true);
        Assert.All(found, c => Assert.True(c is MeshRenderer, $"{c.GetType().Name} on {c.gameObject.name}"));

        f.StartRunningBattle();
        f.Player.playerMovement.SetSpeed(10);
        f.HoldStick(new Vector2(1, 0));
        f.Seconds(4);
        // Four seconds at speed 10 is about 40 units to the right; a hero held up by a prop would
        // fall short of 36.
        Assert.InRange(f.Player.pos3D.X, 36f, 44f);
    }

    public static TheoryData<int> Looks => new() { 0, 1, 2, 3, 4 };

    /// <summary>
    /// Every look has props, as many as a tile holds at most, low enough to hide no unit or item,
    /// plain, drawn with the ground, and close to the ground's brightness, so none passes for an item.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void EveryLookLaysLowQuietPropsInBoundedNumbers(int look)
    {
        // One index picks both the props and the ground they lie on, so the two lists must keep
        // the same order.
        var set = GroundPropLooks.Sets()[look];
        var ground = ChapterLooks.Materials()[look];
        Assert.InRange(set.propsPerTile, 50, GroundProps.PropsPerTile);
        var groundColour = AverageColour(ground);
        foreach (var kind in set.props)
        {
            // The mesh's highest point at the largest scale is the tallest a prop can stand: a top
            // at 0.5 with a maximum size of 2 reaches 1.
            Assert.True(kind.mesh!.bounds.max.Y * kind.maxSize <= GroundPropLooks.MaxHeight, $"{kind.name} is too tall");
            Assert.All(kind.materials, m =>
            {
                Assert.True(m.isBackdrop && !m.emissive && !m.isTransparent && m.texture == TexturePattern.None, m.name);
                // A ratio of 1 means equal brightness, so the range allows a prop to be lighter or
                // darker than the ground, but only by a little.
                Assert.InRange(TextContrast.Ratio(m.color, groundColour), 1f, 2f);
            });
        }
    }

    /// <summary>The ground's colour as its pattern mixes it on average.</summary>
    private static Color AverageColour(Material ground)
    {
        // The mask bytes become weights from 0 to 1, and their mean mixes the two colours. A mask
        // half 0 and half 255 gives 0.5, midway between them.
        double mean = PatternMasks.Generate(ground.texture)!.Average(b => b / 255.0);
        return Color.Lerp(ground.color, ground.secondaryColor, (float)mean);
    }
}
