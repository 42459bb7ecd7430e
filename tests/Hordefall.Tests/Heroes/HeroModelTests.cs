/*
 * Builds the hero models from the catalogue's looks and steps an engine frame by frame to check
 * their parts, their walking and standing pose, the memory used per frame and the messages for
 * broken look data. A test takes a model from Hero, starts a pose through its PlayerAnimator,
 * steps with Frames and only then reads joints and bounds, which Joint, Angle and Extent turn into
 * comparable numbers. The second class works on the collection's hero screen instead, where the
 * fixture brings the engine and the shown models must match freshly built ones part by part.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Scenes;
using Hordefall.Tests.Content;

namespace Hordefall.Tests.Heroes;

/// <summary>
/// xUnit makes a new instance for each test, so each one gets its own engine and catalogue, and
/// models left standing in one engine do not reach the next test.
/// </summary>
public sealed class HeroModelTests : IDisposable
{
    /// <summary>
    /// The step length in seconds: 60 steps make one second, so the 180 frames of the standing test
    /// last three.
    /// </summary>
    private const float Frame = 1f / 60;
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly HeroCatalog _heroes = HeroCatalog.Load();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The switcher sits on a separate "Player" object and is pointed at the model's Animator;
    /// PlayWalk and PlayStand reach the pose through that link. The id indexes the looks directly,
    /// so it must lie between 0 and HeroCount - 1.
    /// </summary>
    private (GameObject model, HeroPose pose, PlayerAnimator switcher) Hero(int id)
    {
        var model = HeroModels.Build(_heroes.looks[id], null, template: false);
        var switcher = new GameObject("Player").AddComponent<PlayerAnimator>();
        switcher.animator = model.GetComponent<Animator>();
        return (model, model.GetComponent<HeroPose>()!, switcher);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.Step(Frame);
    }

    /// <summary>
    /// Inactive parts are included, so a part that is switched off still enters the part count and
    /// the box.
    /// </summary>
    private static List<MeshRenderer> Renderers(GameObject model)
    {
        var list = new List<MeshRenderer>();
        model.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// The pose keeps kinds and joints as parallel arrays. A kind the hero lacks gives index -1 and
    /// the lookup throws, so ask only for joints that this hero has.
    /// </summary>
    private static Transform Joint(HeroPose pose, HeroJoint kind) => pose.joints[Array.IndexOf(pose.kinds, kind)];

    /// <summary>
    /// The turn in radians, 0 to pi. The absolute value makes q and -q, which are the same
    /// rotation, give the same angle; the clamp keeps a W rounded just above 1 from turning into
    /// NaN.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f));

    /// <summary>The box around every part, on a model standing at the origin.</summary>
    private static (Vector3 min, Vector3 max) Extent(GameObject model)
    {
        // The box starts inside out, so the first part sets both corners.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in Renderers(model))
        {
            min = Vector3.Min(min, r.bounds.min);
            max = Vector3.Max(max, r.bounds.max);
        }
        return (min, max);
    }

    [Fact]
    public void EveryHeroBuildsItsOwnOutlinedModelThatStaysWithinReachWhileItWalks()
    {
        // Each standing box is noted to one decimal. Two heroes of the same rounded width, height
        // and depth would share one entry and leave the final count short.
        var footprints = new HashSet<string>();
        for (int id = 0; id < HeroCatalog.HeroCount; id++)
        {
            var look = _heroes.looks[id];
            var (model, pose, switcher) = Hero(id);
            var renderers = Renderers(model);
            // Each part has one renderer, and an outlined part two more. Ten parts with four
            // outlined would give 10 + 2 * 4 = 18.
            Assert.Equal(look.parts.Length + 2 * look.parts.Count(p => p.outline), renderers.Count);
            Assert.All(renderers, r => Assert.True(r.material!.drawnOnTop, $"{look.id} {r.gameObject.Name}"));
            Assert.Contains(renderers, r => r.material!.color == Color.FromHex(look.color));
            Assert.All(renderers.Where(r => r.gameObject.Name == HeroModels.OutlineName),
                r => Assert.Equal(Color.FromHex(look.accent), r.material!.color));
            Assert.All(renderers.Where(r => r.gameObject.Name == HeroModels.EdgeName), r => Assert.Equal(MeshParts.RimDark, r.material!.color));
            Assert.Contains(HeroJoint.LegL, pose.kinds);

            var (min, max) = Extent(model);
            // The feet stand at zero, give or take 0.02, but the outline may reach below by up to
            // twice its width.
            Assert.InRange(min.Y, -2 * HeroModels.OutlineWidth - 0.02f, 0.02f);
            footprints.Add($"{max.X - min.X:F1} {max.Y - min.Y:F1} {max.Z - min.Z:F1}");
            switcher.PlayWalk();
            for (int f = 0; f < 40; f++)
            {
                Frames(1);
                (min, max) = Extent(model);
                // Walking gets looser limits than standing, checked on each of the 40 frames
                // because a limb may stick out only at the peak of its swing.
                Assert.True(min.Y > -0.25f && max.Y < HeroPart.Height + 0.3f, $"hero {id} frame {f}: {min} {max}");
                Assert.True(MathF.Max(-min.X, max.X) < HeroPart.Reach + 0.3f && MathF.Max(-min.Z, max.Z) < HeroPart.Reach + 0.3f,
                    $"hero {id} frame {f}: {min} {max}");
            }
            model.SetActive(false);
        }
        Assert.Equal(HeroCatalog.HeroCount, footprints.Count);
    }

    [Fact]
    public void WalkingSwingsTheLimbsBobsAndLeansAndHoldsStillWhileTheClockStands()
    {
        var (_, pose, switcher) = Hero(0);
        var legL = Joint(pose, HeroJoint.LegL);
        var legR = Joint(pose, HeroJoint.LegR);
        var armL = Joint(pose, HeroJoint.ArmL);
        switcher.PlayWalk();
        var heights = new List<float>();
        float widest = 0;
        for (int f = 0; f < 60; f++)
        {
            Frames(1);
            heights.Add(pose.body!.localPosition.Y);
            widest = MathF.Max(widest, Angle(legL.localRotation));
            // Near the middle of the swing the limbs hang almost straight and the sign of Z says
            // little, so only clear swings are judged. A limb hanging along -Y has its Z on one
            // side or the other; opposite sides give a negative product.
            if (Angle(legL.localRotation) > 0.2f)
            {
                // The legs swing against each other, the arm against its leg.
                Assert.True(Vector3.Transform(-Vector3.UnitY, legL.localRotation).Z * Vector3.Transform(-Vector3.UnitY, legR.localRotation).Z < 0);
                Assert.True(Vector3.Transform(-Vector3.UnitY, legL.localRotation).Z * Vector3.Transform(-Vector3.UnitY, armL.localRotation).Z < 0);
            }
        }
        Assert.Equal(1f, pose.walkWeight);
        // Frames sample the swing and can miss its exact peak, and the first ones may still be
        // blending in, so 90 % of the full swing is enough; the 1 % above is for rounding.
        Assert.InRange(widest, HeroPose.LEG_SWING * 0.9f, HeroPose.LEG_SWING * 1.01f);
        Assert.InRange(heights.Max() - heights.Min(), HeroPose.BOB * 0.8f, HeroPose.BOB * 1.01f);
        Assert.True(Vector3.Transform(Vector3.UnitY, pose.body!.localRotation).Z > 0.1f, "the body leans forward, the way the model faces");

        // With the clock scale at zero, 30 further steps must leave the pose exactly as it was,
        // compared without tolerance.
        Time.timeScale = 0;
        var held = (legL.localRotation, pose.body.localPosition, armL.localRotation);
        Frames(30);
        Assert.Equal(held, (legL.localRotation, pose.body.localPosition, armL.localRotation));
        Time.timeScale = 1;
        // One step after the clock runs again the leg must have moved, which shows that the pose
        // was held and not ended.
        Frames(1);
        Assert.NotEqual(held.Item1, legL.localRotation);
    }

    [Fact]
    public void StandingBringsTheLimbsHomeAndBreathes()
    {
        var (_, pose, switcher) = Hero(5);
        switcher.PlayWalk();
        // The walk comes first so that the limbs really are away from home when the stand begins.
        Frames(40);
        switcher.PlayStand();
        var heights = new List<float>();
        for (int f = 0; f < 180; f++)
        {
            Frames(1);
            heights.Add(pose.body!.localScale.Y);
        }
        Assert.Equal(0f, pose.walkWeight);
        Assert.InRange(Angle(Joint(pose, HeroJoint.LegL).localRotation), 0f, 1e-3f);
        Assert.Equal(Vector3.Zero, pose.body!.localPosition);
        // A swell of the same size both ways spans twice BREATH_SWELL, which sets the upper limit
        // with a little spare; half of that is the least that counts as breathing.
        Assert.InRange(heights.Max() - heights.Min(), HeroPose.BREATH_SWELL, HeroPose.BREATH_SWELL * 2.01f);
        // The wings sway a little with each breath.
        Assert.InRange(Angle(Joint(pose, HeroJoint.WingL).localRotation), 0f, 2.01f * HeroPose.BREATH_SWAY);
    }

    [Fact]
    public void PosingAllocatesNothingPerFrame()
    {
        var (_, _, switcher) = Hero(9);
        switcher.PlayWalk();
        // The first second is left out of the measurement, so allocations made once at the start
        // of the walk do not count.
        Frames(60);
        // The counter covers the current thread alone. The measured stretch includes the PlayStand
        // call and the change from walking to standing, so these may not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        switcher.PlayStand();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Pairs an edit of the heroes' JSON with the message it must cause, less the file name. The
    /// indexes of the edit return in the message's path, and they must exist in the content: the
    /// case for parts[5] of look 3 needs at least six parts there.
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> BrokenLooks => new()
    {
        { root => root["looks"]![2]!["parts"]![3]!["mesh"] = "pyramid",
            "$.looks[2].parts[3].mesh: expected one of capsule, box, cone, sphere, cylinder, found \"pyramid\"" },
        { root => root["looks"]![0]!["parts"]![1]!["size"] = new JsonArray(0.2, 0.3),
            "$.looks[0].parts[1].size: expected three numbers [x, y, z], found 2" },
        { root => root["looks"]![4]!["parts"]![0]!["size"]![1] = 0,
            "$.looks[4].parts[0].size[1]: expected 0.02 to 2.5, found 0" },
        { root => root["looks"]![7]!["parts"]![2]!["at"]![0] = 3,
            "$.looks[7].parts[2].at[0]: expected -1.2 to 1.2, found 3" },
        { root => root["looks"]![1]!["parts"]![0]!["pivot"] = new JsonArray(0, -1, 0),
            "$.looks[1].parts[0].pivot[1]: expected 0 to 2.6, found -1" },
        { root => root["looks"]![3]!["parts"]![5]!["moves"] = "elbow",
            "$.looks[3].parts[5].moves: expected one of head, armL, armR, legL, legR, wingL, wingR, tail or none, found \"elbow\"" },
        { root => root["looks"]![6]!["parts"]![4]!["color"] = "green",
            "$.looks[6].parts[4].color: expected \"accent\" or a colour like \"#RRGGBB\", found \"green\"" },
        { root => root["looks"]![8]!["accent"] = "#FFF",
            "$.looks[8].accent: expected a colour like \"#RRGGBB\", found \"#FFF\"" },
        { root => root["looks"]![9]!["parts"] = new JsonArray(),
            "$.looks[9].parts: expected 1 to 24 parts, found 0" },
        { root => root["looks"]![5]!.AsObject().Remove("parts"),
            "$.looks[5].parts: missing required field" },
    };

    [Theory]
    [MemberData(nameof(BrokenLooks))]
    public void ABrokenLookIsRefusedInOneLineNamingThePart(Action<JsonNode> edit, string expected)
    {
        using var content = new TempContent();
        content.WriteShippedHeroes(edit);
        var e = Assert.Throws<ContentException>(() => HeroCatalog.Load(content.Loader));
        // The whole text is compared, so rewording a message, changing a limit or adding an
        // allowed word means changing the matching case above.
        Assert.Equal("fixture/heroes.json: " + expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}

/// <summary>
/// Guards against the hero screen and the battle drifting apart in the models they show.
/// </summary>
public class HeroScreenModelTests
{
    [Fact]
    public void TheHeroScreenTurnsTheBattleModelBreathingInItsStandPose()
    {
        using var f = new CollectionFixture();
        var d = f.Detail;
        var looks = HeroCatalog.Load().looks;
        for (int id = 0; id < HeroCatalog.HeroCount; id++)
        {
            var shown = d.arrCharacter[id];
            var battle = HeroModels.Build(looks[id], null, template: true);
            Assert.Equal(Names(battle), Names(shown));
            // A walk parameter of 0 is the stand pose, checked for each hero before any is picked.
            Assert.Equal(0f, shown.GetComponent<Animator>()!.GetFloat(PlayerAnimator.params_walk));
        }
        d.SetUICharacter(4);
        var pose = d.arrCharacter[4].GetComponent<HeroPose>()!;
        var scales = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            scales.Add(pose.body!.localScale.Y);
        }
        Assert.Equal(0f, pose.walkWeight);
        Assert.True(scales.Max() - scales.Min() > HeroPose.BREATH_SWELL, "the shown hero breathes");
    }

    /// <summary>
    /// Lists parent and part name in the order of the hierarchy, so a part hung on another joint or
    /// moved in the order also counts as a difference.
    /// </summary>
    private static List<string> Names(GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Select(r => r.transform.parent!.gameObject.Name + "/" + r.gameObject.Name).ToList();
    }
}
