using System.Diagnostics;
using System.Globalization;
using Hordefall.Autoplay;
using Hordefall.Battle.Enemies;
using Hordefall.Platform.Core;

namespace Hordefall.Bench;

/// <summary>
/// The real battle scene held at the 500-enemy cap: the hero circles while the wave table fills
/// the field, then frames of one fixed step each are timed whole and set against the time the
/// physics solver spent stepping the same bodies inside those frames.
/// </summary>
public static class BattleBench
{
    private const float FrameSeconds = 0.02f;
    private const int MaxFillFrames = 30000, WarmupFrames = 600, Rounds = 9, FramesPerRound = 250;

    public static int Run() => Run(withSkills: false);

    /// <summary>
    /// The same battle with every active skill of the catalogue owned at its top level; enemies
    /// are given hit points no skill gets through, so the field stays at the cap while every hit
    /// is still dealt.
    /// </summary>
    public static int RunWithSkills() => Run(withSkills: true);

    private static int Run(bool withSkills)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Log.ConsoleEnabled = false;
        GameWorld.Boot(engine);
        GameWorld.StepUntilGameplay(engine, FrameSeconds);
        var battle = new HeldCapBattle(withSkills);
        Action step = () =>
        {
            battle.BeforeFrame(engine);
            engine.Step(FrameSeconds);
        };
        var enemies = EnemyManager.Instance;
        for (int i = 0; i < 2; i++) step();
        if (withSkills)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "skills owned at their top level: {0}", battle.SkillsOwned));
        for (int i = 0; !enemies.FieldIsFull && i < MaxFillFrames; i++) step();
        for (int i = 0; i < WarmupFrames; i++) step();
        var frameMs = new List<double>();
        var solverMs = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            long solverBefore = engine.Physics2D.SolverTicks;
            frameMs.Add(Measure.MsPerFrame(step, FramesPerRound));
            solverMs.Add(TicksToMs(engine.Physics2D.SolverTicks - solverBefore) / FramesPerRound);
        }
        double bytes = Measure.BytesPerFrame(step, 1000);
        Report(enemies.aliveEnemy.Count, Measure.Median(frameMs), Measure.Median(solverMs), bytes);
        return 0;
    }

    private static double TicksToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Report(int alive, double frameMs, double solverMs, double bytes)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "enemies alive: {0}", alive));
        Console.WriteLine(string.Format(c, "whole frame (one fixed step): {0:F3} ms", frameMs));
        Console.WriteLine(string.Format(c, "bare physics step, same bodies: {0:F3} ms", solverMs));
        Console.WriteLine(string.Format(c, "ratio: {0:F3}", frameMs / solverMs));
        Console.WriteLine(string.Format(c, "allocated per frame: {0:F0} bytes", bytes));
    }
}
