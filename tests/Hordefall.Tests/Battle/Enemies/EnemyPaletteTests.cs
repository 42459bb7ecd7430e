/*
 * Checks the colour-safe enemy palette in two ways. The numeric half sends colours through
 * Simulate and Lab so that ClosestPair can return the smallest distance between any two levels,
 * which must reach Apart for the safe palette. The field half runs a BattleFixture and reads
 * material colours from a spawned enemy and from kind templates, with the palette switched on,
 * switched off again, or already stored before the battle is built. Level indices count from 0 in
 * the code and from 1 in the printed text.
 */
using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Progression.Audio;
using Xunit.Abstractions;

namespace Hordefall.Tests.Battle;

/// <summary>
/// The colour-safe enemy palette: its levels stay clearly apart under full protanopia, deuteranopia
/// and tritanopia (simulated with Machado, Oliveira and Fernandes' 2009 matrices on linear RGB,
/// measured as CIE76 ΔE in CIELAB), and the switch recolours the field at once.
/// </summary>
public class EnemyPaletteTests(ITestOutputHelper output)
{
    /// <summary>About three times what a glance tells apart on a small moving shape.</summary>
    private const float Apart = 30f;

    /// <summary>
    /// Keyed by the names in the theory's InlineData, so a new case needs an entry here. Each row
    /// of coefficients sums to about 1 (0.152286 + 1.052583 - 0.204868), which leaves white and
    /// greys unchanged.
    /// </summary>
    private static readonly Dictionary<string, Matrix4x4> Vision = new()
    {
        ["normal"] = Matrix4x4.Identity,
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        ["tritanopia"] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    [Theory]
    [InlineData("normal")]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void EveryPairOfSafeLevelsStaysApartUnderEachVision(string vision)
    {
        var (worst, a, b) = ClosestPair(EnemyPalette.SafeLevels, Vision[vision]);
        // The kinds' own colours are measured only for the log; no assertion depends on them.
        // Bosses are left out.
        var own = WaveTable.Load().kinds.Where(k => !k.boss)
            .Select(k => (k.name, pair: ClosestPair(k.levelObjDetail.Select(l => l.Color).ToArray(), Vision[vision])));
        output.WriteLine($"{vision}: safe palette closest levels L{a + 1}/L{b + 1} ΔE {worst:0.0}; own colours "
            + string.Join(", ", own.Select(o => $"{o.name} {o.pair.de:0.0}")));
        Assert.True(worst >= Apart, $"under {vision} levels {a + 1} and {b + 1} are only ΔE {worst:0.0} apart");
    }

    [Fact]
    public void TheSwitchRecoloursTheFieldAndTheTemplatesAndSwitchedOffBringsTheKindsOwnBack()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        var enemy = EnemyKit.Spawn(new Vector2(3, 0), "runner", level: 2);
        f.Frames(2);
        // Reads the material anew on each call, so the same renderer can be compared before and
        // after a switch.
        var body = (MeshRenderer r) => r.sharedMaterial!.color;
        var shown = enemy.levelObjDetail[2].levelObj[0].GetComponent<MeshRenderer>()!;
        var own = body(shown);

        SettingSwitches.SetSafeEnemyPalette(true);
        Assert.Equal(EnemyPalette.SafeLevels[2], body(shown));
        // The template must change as well as the living enemy, since it is what further copies
        // are made from.
        Assert.Equal(EnemyPalette.SafeLevels[0], body(EnemyKit.Template("tank").levelObjDetail[0].levelObj[0].GetComponent<MeshRenderer>()!));
        Assert.True(SettingData.SafeEnemyPalette);

        SettingSwitches.SetSafeEnemyPalette(false);
        Assert.Equal(own, body(shown));
    }

    [Fact]
    public void TheStoredPaletteIsTheOneTheFieldIsBuiltWith()
    {
        // The switch is stored through the fixture's callback and never set by a call, so the
        // template's colour can only come from the stored value.
        using var f = new BattleFixture(e => e.Store.SetInt("SafeEnemyPalette", 1));
        var template = EnemyKit.Template("grunt");
        Assert.Equal(EnemyPalette.SafeLevels[4], template.levelObjDetail[4].levelObj[0].GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    private static (float de, int a, int b) ClosestPair(Color[] colours, Matrix4x4 vision)
    {
        var lab = colours.Select(c => Lab(Simulate(c, vision))).ToArray();
        var best = (de: float.MaxValue, a: 0, b: 0);
        // Visits each unordered pair once. On a tie the earlier pair stays, and fewer than two
        // colours would return float.MaxValue with indices 0 and 0.
        for (int i = 0; i < lab.Length; i++)
            for (int j = i + 1; j < lab.Length; j++)
                if (Vector3.Distance(lab[i], lab[j]) is var de && de < best.de) best = (de, i, j);
        return best;
    }

    /// <summary>
    /// Takes coefficients row by row as printed and stores them transposed, because
    /// Vector3.Transform multiplies a row vector: the new red is m[0]·r + m[1]·g + m[2]·b.
    /// </summary>
    private static Matrix4x4 Rows(params float[] m) => new(
        m[0], m[3], m[6], 0, m[1], m[4], m[7], 0, m[2], m[5], m[8], 0, 0, 0, 0, 1);

    /// <summary>Linear RGB as the deficient eye sees it.</summary>
    private static Vector3 Simulate(Color c, Matrix4x4 vision) =>
        Vector3.Clamp(Vector3.Transform(new Vector3(Linear(c.r), Linear(c.g), Linear(c.b)), vision), Vector3.Zero, Vector3.One);

    /// <summary>
    /// Undoes the sRGB curve, as the matrices expect linear light: 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>CIELAB (D65) of a linear RGB colour.</summary>
    private static Vector3 Lab(Vector3 rgb)
    {
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        // The straight segment replaces the cube root near black and meets it at about 0.207.
        // Black gives F = 16/116 and so lightness 0; white gives F = 1 and lightness 100.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
