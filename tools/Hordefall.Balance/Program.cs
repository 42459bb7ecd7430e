using Hordefall.Balance;

// The balance tool: plays the game's bot over many seeds and chapters, one process a run, and
// makes a report from the run folders. See the README's "Balance report".
try
{
    var options = BalanceOptions.Parse(args);
    return await Commands.RunAsync(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}
