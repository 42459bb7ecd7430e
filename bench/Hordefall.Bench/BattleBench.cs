using System.Diagnostics;
using System.Globalization;
using Hordefall.Autoplay;
using Hordefall.Battle.Enemies;
using Hordefall.Platform.Core;

namespace Hordefall.Bench;

/// <summary>
/// The real battle scene held at the enemy cap: the hero circles while the wave table fills the
/// field, then frames of one fixed step each are timed whole and set against the time the physics
/// solver spent stepping the same bodies inside those frames. Rounds of Aether's bare step (the
/// physics mode's 500 bodies) run between them in the same process, so a run whose solver was
/// compiled slow shows it instead of flattering the ratio.
/// </summary>
public static class BattleBench
{
    private const float FrameSeconds = 0.02f;
    private const int MaxFillFrames = 30000;
    /// <summary>The scale mode's caps, and how much faster than the table its waves spawn so the larger fields fill.</summary>
    private static readonly int[] ScaleCaps = [500, 1000, 2000, 5000];
    private const float ScaleSpawnRate = 10;

    private sealed record Plan(bool WithSkills, int Cap, float SpawnRate, int Warmup, int Rounds, int FramesPerRound, int BytesFrames);

    private sealed record Figures(int Alive, double FrameMs, double SolverMs, double OutsideMs, double Bytes);

    public static int Run() => RunAtCap(withSkills: false);

    /// <summary>
    /// The same battle with every active skill of the catalogue owned at its top level; enemies
    /// are given hit points no skill gets through, so the field stays at the cap while every hit
    /// is still dealt.
    /// </summary>
    public static int RunWithSkills() => RunAtCap(withSkills: true);

    /// <summary>The battle without skills at caps up to 5,000, each figure per enemy.</summary>
    public static int RunScale()
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "spawn rates x {0}; per enemy: whole frame, outside physics (us); bytes per frame", ScaleSpawnRate));
        Console.WriteLine("    cap  alive  frame ms  solver ms  outside ms  frame/enemy  outside/enemy  bytes/frame");
        foreach (int cap in ScaleCaps)
        {
            int frames = Math.Max(30, 125_000 / cap);
            var f = Play(new Plan(false, cap, ScaleSpawnRate, 2 * frames, 7, frames, 2 * frames), null);
            Console.WriteLine(string.Format(c, "{0,7} {1,6} {2,9:F3} {3,10:F3} {4,11:F3} {5,12:F3} {6,14:F3} {7,12:F0}",
                cap, f.Alive, f.FrameMs, f.SolverMs, f.OutsideMs,
                f.FrameMs * 1000 / f.Alive, f.OutsideMs * 1000 / f.Alive, f.Bytes));
        }
        return 0;
    }

    private static int RunAtCap(bool withSkills)
    {
        var bare = new PhysicsBench.BareWorld();
        var bareMs = new List<double>();
        var f = Play(new Plan(withSkills, EnemyManager.MAX_ENEMY_IN_GAMEPLAY, 1, 600, 9, 250, 1000), (bare, bareMs));
        Report(f, Measure.Median(bareMs));
        return 0;
    }

    private static Figures Play(Plan plan, (PhysicsBench.BareWorld world, List<double> ms)? bare)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Log.ConsoleEnabled = false;
        GameWorld.Boot(engine);
        GameWorld.StepUntilGameplay(engine, FrameSeconds);
        var enemies = EnemyManager.Instance;
        enemies.enemyCap = plan.Cap;
        foreach (var wave in enemies.enemyWaveData.enemyWaves)
            if (!wave.enemyTemplate.isBoss) wave.SpawnRate *= plan.SpawnRate;
        var battle = new HeldCapBattle(plan.WithSkills);
        Action step = () =>
        {
            battle.BeforeFrame(engine);
            engine.Step(FrameSeconds);
        };
        for (int i = 0; i < 2; i++) step();
        if (plan.WithSkills)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "skills owned at their top level: {0}", battle.SkillsOwned));
        for (int i = 0; !enemies.FieldIsFull && i < MaxFillFrames; i++) step();
        for (int i = 0; i < plan.Warmup; i++) step();
        if (bare is { } b) Warm(b.world);
        var frameMs = new List<double>();
        var solverMs = new List<double>();
        var outsideMs = new List<double>();
        for (int r = 0; r < plan.Rounds; r++)
        {
            long solverBefore = engine.Physics2D.SolverTicks;
            double frame = Measure.MsPerFrame(step, plan.FramesPerRound);
            double solver = TicksToMs(engine.Physics2D.SolverTicks - solverBefore) / plan.FramesPerRound;
            frameMs.Add(frame);
            solverMs.Add(solver);
            outsideMs.Add(frame - solver);
            if (bare is { } w) w.ms.Add(Measure.MsPerFrame(w.world.Frame, PhysicsBench.FramesPerRound));
        }
        double bytes = Measure.BytesPerFrame(step, plan.BytesFrames);
        return new Figures(enemies.aliveEnemy.Count, Measure.Median(frameMs), Measure.Median(solverMs), Measure.Median(outsideMs), bytes);
    }

    private static void Warm(PhysicsBench.BareWorld bare)
    {
        for (int i = 0; i < PhysicsBench.WarmupFrames; i++) bare.Frame();
    }

    private static double TicksToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Report(Figures f, double bareMs)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "enemies alive: {0}", f.Alive));
        Console.WriteLine(string.Format(c, "whole frame (one fixed step): {0:F3} ms", f.FrameMs));
        Console.WriteLine(string.Format(c, "physics step inside the frame: {0:F3} ms", f.SolverMs));
        Console.WriteLine(string.Format(c, "bare Aether step (physics mode's bodies, this process): {0:F3} ms", bareMs));
        Console.WriteLine(string.Format(c, "ratio: {0:F3} (outside physics: {1:F3} ms)", f.FrameMs / f.SolverMs, f.OutsideMs));
        Console.WriteLine(string.Format(c, "allocated per frame: {0:F0} bytes", f.Bytes));
    }
}
