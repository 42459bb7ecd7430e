using System.Globalization;
using System.Text.Json;
using Hordefall.Balance;
using Hordefall.Content;

namespace Hordefall.FaultInjection;

/// <summary>What one kill left: where it struck, whether it did, the store's integrity and the verdict on its state.</summary>
public sealed record KillResult(KillPoint Kill, bool Killed, StoredState State, string? HalfDone)
{
    public string Line => $"{Kill.Name,-14} {(Killed ? "killed" : "ran to the end"),-14} integrity {State.Integrity,-4} " +
        (HalfDone == null ? "whole: " + State.Progress : "HALF-DONE: " + HalfDone);
}

/// <summary>The figures of a fault run.</summary>
public sealed record FaultSummary(int Fsyncs, int Writes, IReadOnlyList<KillResult> Results)
{
    public int Killed => Results.Count(r => r.Killed);
    public int HalfDone => Results.Count(r => r.HalfDone != null);
    public int IntegrityFailures => Results.Count(r => !r.State.IntegrityOk);
    public int HalfDoneAt(string syscall) => Results.Count(r => r.HalfDone != null && r.Kill.Syscall == syscall);
    public int KilledAt(string syscall) => Results.Count(r => r.Killed && r.Kill.Syscall == syscall);
    public bool Clean => HalfDone == 0 && IntegrityFailures == 0;

    public string Text =>
        $"fsync kills: {KilledAt(KillRun.SyncCall)} of {Fsyncs} fsyncs, half-done actions {HalfDoneAt(KillRun.SyncCall)}; " +
        $"write kills: {KilledAt(KillRun.WriteCall)} of {Writes} writes, half-done actions {HalfDoneAt(KillRun.WriteCall)}; " +
        $"integrity ok in {Results.Count - IntegrityFailures} of {Results.Count}";
}

/// <summary>
/// The whole fault run: one reference run of the career counts the WAL's fsyncs and writes and
/// records its battles; then the same career is played again and killed at each chosen fsync and
/// at an even sample of the writes, each into its own folder, several at once; each folder is
/// reopened and judged by <see cref="ActionCheck"/>.
/// </summary>
public static class FaultRun
{
    public static async Task<FaultSummary> RunAsync(FaultOptions options, Action<string> say)
    {
        var game = GameCommand.From(BalanceOptions.Parse(options.Game == null ? [] : ["--game", options.Game]), say);
        var runner = new KillRun(options, game.Program, game.LeadingArgs);
        var rules = new GameRules(ContentLoader.Default);
        string refFolder = Path.Combine(options.Out, KillPoint.None.Name);
        var reference = runner.PlayAsync(KillPoint.None, refFolder);
        // Named fsyncs and no writes need no counts: the kills then play beside the reference run.
        bool planned = options.Fsyncs != null && options.Writes == 0;
        int fsyncs = 0, writes = 0;
        if (!planned) (fsyncs, writes) = await Counts(reference, say);
        var kills = Plan(options, planned ? int.MaxValue : fsyncs, writes);
        var results = new KillResult[kills.Count];
        int done = 0;
        await Parallel.ForEachAsync(Enumerable.Range(0, kills.Count), new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, async (i, _) =>
        {
            string folder = Path.Combine(options.Out, kills[i].Name);
            var (exit, _) = await runner.PlayAsync(kills[i], folder);
            results[i] = new KillResult(kills[i], exit != 0, StoredState.Read(Path.Combine(folder, "data"), rules), null);
            say($"  {Interlocked.Increment(ref done)}/{kills.Count} {kills[i].Name}");
        });
        if (planned) (fsyncs, writes) = await Counts(reference, say);
        var final = StoredState.Read(Path.Combine(refFolder, "data"), rules);
        var judged = Judge(rules, rules.Prepared(options.Chapter), Battles(refFolder), results, final);
        var summary = new FaultSummary(fsyncs, writes, judged);
        File.WriteAllLines(Path.Combine(options.Out, "kills.txt"), judged.Select(r => r.Line).Append(summary.Text));
        return summary;
    }

    private static async Task<(int Fsyncs, int Writes)> Counts(Task<(int ExitCode, string Trace)> reference, Action<string> say)
    {
        var (_, trace) = await reference;
        int fsyncs = KillRun.Count(trace, KillRun.SyncCall), writes = KillRun.Count(trace, KillRun.WriteCall);
        say($"reference run: {fsyncs} fsyncs and {writes} writes of the WAL");
        return (fsyncs, writes);
    }

    public static List<KillPoint> Plan(FaultOptions options, int fsyncs, int writes)
    {
        var (first, last) = options.Fsyncs ?? (1, fsyncs);
        var kills = Enumerable.Range(first, Math.Max(0, Math.Min(last, fsyncs) - first + 1)).Select(n => new KillPoint(KillRun.SyncCall, n)).ToList();
        int sample = Math.Min(options.Writes, writes);
        for (int k = 0; k < sample; k++) kills.Add(new KillPoint(KillRun.WriteCall, 1 + (int)((long)k * writes / sample)));
        return kills.Distinct().ToList();
    }

    /// <summary>
    /// The fsync kills in commit order, then the reference run's end, each from the last whole
    /// state; a write kill loses only the commit it was writing, so its state must be one of those.
    /// </summary>
    public static List<KillResult> Judge(GameRules rules, Progress prepared, IReadOnlyList<BattleOutcome> battles,
        IEnumerable<KillResult> results, StoredState final)
    {
        var check = new ActionCheck(rules, prepared, battles);
        var whole = new HashSet<string> { prepared.Canonical };
        var judged = new List<KillResult>();
        foreach (var r in results.Where(r => r.Kill.Syscall == KillRun.SyncCall).OrderBy(r => r.Kill.When))
        {
            var fault = check.Check(r.State.Progress);
            if (fault == null) whole.Add(r.State.Progress.Canonical);
            judged.Add(r with { HalfDone = fault });
        }
        var end = check.Check(final.Progress);
        foreach (var r in results.Where(r => r.Kill.Syscall == KillRun.WriteCall).OrderBy(r => r.Kill.When))
        {
            var p = r.State.Progress;
            var fault = p.Empty ? null : check.SelfFault(p) ?? (whole.Contains(p.Canonical) ? null : "a state no fsync kill left: " + p);
            judged.Add(r with { HalfDone = fault });
        }
        if (end != null) judged.Add(new KillResult(KillPoint.None, false, final, end));
        return judged;
    }

    /// <summary>The reference run's battles, in order, from its battles.jsonl.</summary>
    public static List<BattleOutcome> Battles(string folder)
    {
        var path = Path.Combine(folder, "battles.jsonl");
        if (!File.Exists(path)) return [];
        return File.ReadLines(path).Where(l => l.Length > 0).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return new BattleOutcome(root.GetProperty("result").GetString() == "win", root.GetProperty("gold").GetDouble());
        }).ToList();
    }
}
