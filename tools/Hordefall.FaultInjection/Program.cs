using Hordefall.FaultInjection;

// Kills a seeded headless career at every fsync of its store (and a sample of its writes) and
// checks that each kill leaves a sound store holding a state between two game actions.
FaultOptions options;
try
{
    options = FaultOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    Console.Error.WriteLine(FaultOptions.Usage);
    return 2;
}
if (KillRun.StraceMissing() is { } why)
{
    Console.Error.WriteLine("error: " + why);
    return 2;
}
var summary = await FaultRun.RunAsync(options, Console.Error.WriteLine);
foreach (var r in summary.Results.Where(r => r.HalfDone != null || !r.State.IntegrityOk)) Console.WriteLine(r.Line);
Console.WriteLine(summary.Text);
return summary.Clean ? 0 : 1;
