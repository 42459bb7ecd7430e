/*
 * Checks that the ground tiles follow the hero and wear the material that belongs to the chapter.
 * The tests boot the real scene through BattleFixture, move the hero by stick or by writing his
 * position, step frames, and then read the tiles held by BackgroundLoopController. Centre treats
 * allBg[0] as the centre tile, and OnGround searches the whole set. GroundUnderScreen and
 * AssertGroundFillsTheView turn points of the camera picture into ground points, so the far walk
 * also covers what the player sees.
 */
using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Tests.Battle;

public class BackdropTests
{
    private const float Tile = BackgroundLoopController.BG_SIZE;

    private static BackgroundLoopController Ground(BattleFixture f) => f.Player.backgroundLoop!;
    private static Vector3 Centre(BattleFixture f) => Ground(f).allBg[0].transform.position;

    /// <summary>
    /// Compares X and Z only, so height does not matter, and the borders count as inside.
    /// </summary>
    private static bool OnGround(BattleFixture f, Vector3 p)
    {
        foreach (var tile in Ground(f).allBg)
        {
            var b = tile.bounds;
            if (p.X >= b.min.X && p.X <= b.max.X && p.Z >= b.min.Z && p.Z <= b.max.Z) return true;
        }
        return false;
    }

    /// <summary>Where the line of sight through a point of the picture (-1..1 on each axis) meets the ground.</summary>
    private static Vector3 GroundUnderScreen(Camera cam, float sx, float sy)
    {
        var t = cam.transform;
        // Dividing by 360 instead of 180 gives half the field of view in radians, which is the
        // angle from the middle of the picture to its top edge.
        float tan = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var ray = t.forward + t.right * (sx * tan * cam.aspect) + t.up * (sy * tan);
        Assert.True(ray.Y < 0, "every corner of the picture looks down at the ground");
        // Stretches the ray until its drop equals the camera height: from Y 10 with ray.Y -0.5 the
        // factor is 20. A ray that is level or points up has no such point ahead, hence the
        // assertion before it.
        return t.position + ray * (-t.position.Y / ray.Y);
    }

    private static void AssertGroundFillsTheView(BattleFixture f)
    {
        var cam = Camera.main!;
        // Samples 9 by 9 points; i / 4f - 1 runs from -1 to 1 in steps of 0.25, so the corners and
        // edges of the picture are included.
        for (int i = 0; i <= 8; i++)
        for (int j = 0; j <= 8; j++)
        {
            var p = GroundUnderScreen(cam, i / 4f - 1, j / 4f - 1);
            Assert.True(OnGround(f, p), $"ground under the picture at {p} (hero at {f.Player.pos3D})");
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.7f, 0.7f)]
    public void TheGroundKeepsUpWithAHeroWalkingFar(float x, float y)
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        f.Player.playerMovement.SetSpeed(40);
        f.HoldStick(new Vector2(x, y));
        f.Seconds(12);
        var hero = f.Player.pos3D;
        // Twelve seconds at speed 40 come to about 480 units, so 400 proves that several tiles
        // were crossed while leaving some slack.
        Assert.True(new Vector2(hero.X, hero.Z).Length() > 400, $"the hero walked far, to {hero}");
        Assert.True(OnGround(f, hero));
        Assert.True(MathF.Abs(hero.X - Centre(f).X) <= Tile / 2 && MathF.Abs(hero.Z - Centre(f).Z) <= Tile / 2,
            "the hero is on the centre tile");
        AssertGroundFillsTheView(f);
    }

    [Fact]
    public void WalkingPastTheCentreTileJumpsOnceAtItsEdge()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        f.Player.playerMovement.SetSpeed(30);
        f.HoldStick(new Vector2(1, 0));
        float jumpedAt = float.NaN;
        int jumps = 0;
        var last = Centre(f);
        // Stops at 120, beyond the first edge at 50 but short of the next one at 150, so exactly
        // one jump is due.
        while (f.Player.pos3D.X < 120)
        {
            f.Frames(1);
            if (Centre(f) == last) continue;
            jumps++;
            jumpedAt = f.Player.pos3D.X;
            last = Centre(f);
        }
        Assert.Equal(1, jumps);
        Assert.Equal(new Vector3(Tile, 0, 0), Centre(f));
        // The hero covers about 0.5 units a frame at speed 30, so the jump must come within a few
        // frames of the edge.
        Assert.InRange(jumpedAt, 50f, 52f);
        Assert.Equal(new Vector3Int(1, 0, 0), Ground(f).playerDirection);
    }

    /// <summary>
    /// Each row gives the hero's X and Z, the expected centre and the expected direction. For X =
    /// 330 the centre goes to 300, whose tile spans 250 to 350, yet the direction stays 1 and not
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(60, 60, 100, 100, 1, 1)]   // a diagonal exit jumps diagonally in one step
    [InlineData(-60, 10, -100, 0, -1, 0)]
    [InlineData(0, -50.5f, 0, -100, 0, -1)]
    [InlineData(50, -50, 0, 0, 0, 0)]      // on the edge is still inside
    [InlineData(330, -20, 300, 0, 1, 0)]   // a teleport far away catches up at once
    [InlineData(-150, 0, -200, 0, -1, 0)]
    public void TilesJumpByWholeTilesUntilTheHeroIsOnTheCentreTile(float x, float z, float cx, float cz, int dx, int dz)
    {
        using var f = new BattleFixture();
        var before = Ground(f).allBg.Select(t => t.transform.position).ToArray();
        f.Player.playerPhysics.pos3D = new Vector3(x, 0, z);
        // Ends on the first frame that moves the centre, so a far teleport has to arrive in a
        // single jump; the row that expects no jump uses up all six frames.
        for (int i = 0; i < 6 && Centre(f) == before[0]; i++) f.Frames(1);
        Assert.Equal(new Vector3(cx, 0, cz), Centre(f));
        var shift = Centre(f) - before[0];
        // The whole set must shift by the same amount, or gaps would open between tiles.
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i] + shift, Ground(f).allBg[i].transform.position);
        if (dx != 0 || dz != 0) Assert.Equal(new Vector3Int(dx, 0, dz), Ground(f).playerDirection);
    }

    [Fact]
    public void ARestartedBattleFindsTheGroundUnderTheHeroAgain()
    {
        using var f = new BattleFixture();
        f.Player.playerPhysics.pos3D = new Vector3(2345, 0, -1987);
        f.Seconds(0.1);
        f.Player.RestartGame();
        f.Seconds(0.1);
        Assert.Equal(Vector3.Zero, Centre(f));
        Assert.True(OnGround(f, f.Player.pos3D));
    }

    /// <summary>
    /// The rows fit the remainder of the chapter divided by five: 7 gives look 2 and 14 gives look
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(14, 4)]
    public void TheGroundWearsTheLookOfTheChapter(int chapter, int look)
    {
        using var f = new BattleFixture(_ => PlayerProfile._CurrentChapter = chapter);
        var single = new GameObject("Pedestal");
        var mat = single.AddComponent<BackgroundChangeMat>();
        mat.mesh = single.AddComponent<MeshRenderer>();
        f.Frames(1);
        var bgs = GameDataController.Instance.bgs;
        Assert.All(Ground(f).allBg, t => Assert.Same(bgs[look], t.material));
        Assert.Same(bgs[look], mat.mesh.material);
    }

    [Fact]
    public void ANewChapterAfterAWinBringsTheNextLook()
    {
        using var f = new BattleFixture(_ => PlayerProfile._CurrentChapter = 4);
        var bgs = GameDataController.Instance.bgs;
        Assert.Same(bgs[4], Ground(f).allBg[0].material);
        f.StartRunningBattle();
        f.Player.WinGame();
        f.Seconds(PlayerController.END_GAME_WAIT + 0.1);
        f.Player.RestartGame();
        Assert.Same(bgs[0], Ground(f).allBg[0].material);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(5)]
    public void AMissingLookFallsBackToTheFirstWithAWarning(int id)
    {
        using var f = new BattleFixture();
        var warnings = new List<string>();
        f.Engine.Log.AddSink((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); });
        // Look 3 goes on first so that ending on look 0 shows a real fallback and not a leftover.
        // It also has to pass without a warning, since only one is accepted in total.
        Ground(f).ChangeBackgorundMaterial(3);
        Ground(f).ChangeBackgorundMaterial(id);
        Assert.All(Ground(f).allBg, t => Assert.Same(GameDataController.Instance.bgs[0], t.material));
        Assert.Single(warnings);
        Assert.Contains(id.ToString(), warnings[0]);
    }
}
