using Hordefall.FaultInjection;

namespace Hordefall.Bench;

/// <summary>
/// The full fault run: a 700 s career from a chapter-5 save killed at every fsync of its store
/// and at 20 of its writes; every kill must leave a sound store between two game actions.
/// </summary>
public static class FaultBench
{
    public static int Run()
    {
        if (KillRun.StraceMissing() is { } why)
        {
            Console.Error.WriteLine("error: " + why);
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "hordefall-faults-" + Guid.NewGuid().ToString("N"));
        try
        {
            var summary = FaultRun.RunAsync(FaultOptions.Parse(["--out", folder]), Console.Error.WriteLine).GetAwaiter().GetResult();
            foreach (var r in summary.Results.Where(r => r.HalfDone != null || !r.State.IntegrityOk)) Console.WriteLine(r.Line);
            Console.WriteLine(summary.Text);
            return summary.Clean ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
