namespace Hordefall.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs the app. A bad command line prints one error line and the usage, and gives exit code 2;
    /// a data folder that cannot be used gives one error line and code 2 too, and one that another
    /// copy of the game holds, one line and code 3.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"error: {error}");
            stderr.Write(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }
        try
        {
            return options.Headless ? HeadlessRunner.Run(options, stdout) : WindowRunner.Run(options, stdout, stderr);
        }
        catch (Content.ContentException e)
        {
            // The game does not start on half its data: say which file and field, and stop.
            stderr.WriteLine($"error: {e.Message}");
            return 1;
        }
        catch (DataFolderException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            return e.InUse ? 3 : 2;
        }
    }
}
