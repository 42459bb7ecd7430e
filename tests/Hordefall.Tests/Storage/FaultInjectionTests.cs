/*
 * Checks that a killed game leaves whole actions in its store, and that the checker behind this
 * claim can see broken ones. The first test runs the real game under strace, kills it at chosen
 * fsyncs and inspects the store each time. The second needs no game: it builds half-done states by
 * hand and expects ActionCheck to name each fault and to accept the finished action.
 */
using Hordefall.Content;
using Hordefall.FaultInjection;
using Hordefall.Tests.Window;

namespace Hordefall.Tests.Storage;

/// <summary>A test that kills the game under strace: skipped when strace is missing.</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public StraceFactAttribute()
    {
        // Setting Skip here makes xUnit report the test as skipped, with the reason, instead of
        // failing it.
        if (KillRun.StraceMissing() is { } why) Skip = why + ", so the game cannot be killed at the store's fsyncs";
    }
}

public sealed class FaultInjectionTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The sample of the full run: a career's first won battle, its result screen's video bonus and
    /// the purchase after it, killed at each of those fsyncs.
    /// </summary>
    [StraceFact]
    public async Task KillsAroundABattleEndAndAPurchaseLeaveWholeActions()
    {
        var options = FaultOptions.Parse(["--seconds", "240", "--fsyncs", "22-27", "--writes", "0", "--jobs", "7",
            "--out", _dir.Path, "--game", "dotnet " + DesktopApp.DllPath()]);
        var summary = await FaultRun.RunAsync(options, _ => { });

        Assert.All(summary.Results, r => Assert.True(r.Killed && r.State.IntegrityOk && r.HalfDone == null, r.Line));
        var states = summary.Results.Select(r => r.State.Progress).ToList();
        // Guards the sample itself: if the kills no longer fell around the battle's end, the
        // checks above would pass without testing it.
        Assert.True(states.Select(s => s.Chapter).Distinct().Count() > 1, "the sample holds no chapter raise");
        // More than two amounts of gold are needed: before the battle, after its reward and after
        // the purchase.
        Assert.True(states.Select(s => s.Gold).Distinct().Count() > 2, "the sample holds no battle gold and purchase");
    }

    public static TheoryData<string, string> HalfDoneSteps => new()
    {
        { "paid", "200 gold spent on nothing" },
        { "level", "DAMAGE_MULTI at level 3 with bonus 0.1 instead of 0.15" },
        { "win", "a won battle's 50 gold banked and the chapter not raised" },
    };

    /// <summary>The three half-done actions the store used to leave, each found, and the whole action after each accepted.</summary>
    [Theory]
    [MemberData(nameof(HalfDoneSteps))]
    public void TheCheckFindsHalfDoneActions(string step, string expected)
    {
        var rules = new GameRules(ContentLoader.Default);
        var start = rules.Prepared(5);
        // Looks the upgrade up by its stat, so the test does not depend on the order of the menu.
        int damage = Array.FindIndex(rules.Menu, u => u.characterStatType == Hordefall.Content.CharacterStatType.DAMAGE_MULTI);
        var levels = (int[])start.MenuLevels.Clone();
        levels[damage] = 3;
        // The whole purchase from level 2 to 3: the price of 200 leaves 800 gold, and level and
        // bonus rise together.
        var bought = start with { Gold = 1000 - GameRules.MenuPrice(rules.Menu[damage], 2), MenuLevels = levels, MenuBonus = rules.Bonuses(levels) };
        var before = start with { Gold = 1000, MenuLevels = Lv(start, damage, 2), MenuBonus = rules.Bonuses(Lv(start, damage, 2)) };
        // Each half state mixes old and new parts. "paid" has the new gold with the old level,
        // "level" has the new level with the bonus of level 2 (0.1, not 0.15), and the last banks
        // 50 gold but keeps the chapter.
        var (half, whole) = step switch
        {
            "paid" => (before with { Gold = bought.Gold }, bought),
            "level" => (bought with { MenuBonus = rules.Bonuses(Lv(start, damage, 2)), Gold = bought.Gold }, bought),
            _ => (before with { Gold = 1050 }, before with { Gold = 1050, Chapter = before.Chapter + 1 }),
        };
        var check = new ActionCheck(rules, before, [new BattleOutcome(true, 50)]);

        Assert.Equal(expected, check.Check(half));
        Assert.Null(check.Check(whole));
    }

    private static int[] Lv(Progress p, int index, int level)
    {
        // A "with" copy of the record shares its arrays, so changing the levels in place would
        // also alter the start state.
        var levels = (int[])p.MenuLevels.Clone();
        levels[index] = level;
        return levels;
    }
}
