using Hordefall.Desktop.Audio;

namespace Hordefall.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs the app. A bad command line prints one error line and the usage, and gives exit code 2;
    /// a data folder that cannot be used gives one error line and code 2 too, and one that another
    /// copy of the game holds, one line and code 3. The window's start is said on standard output
    /// first, as the game takes a few seconds to open it.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error)) return Refuse(error, stderr);
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine($"Hordefall {Foundation.GameVersion.Text}");
            return 0;
        }
        if (options.WriteIcon is { } icon) return AppIcon.Write(icon, stderr);
        WavWriter? recorder = null;
        if (options.RecordAudio is { } wav
            && (recorder = WavWriter.TryCreate(wav, SoftwareMixer.SampleRate, out error)) == null)
            return Refuse($"--record-audio cannot write '{wav}': {error}", stderr);
        if (!options.Headless)
            stdout.WriteLine($"Hordefall: starting (data folder {DataFolder.Resolve(options.DataDir, _ => { }).Path})");
        try
        {
            int code = options.Headless
                ? HeadlessRunner.Run(options, stdout, stderr, recorder)
                : WindowRunner.Run(options, stdout, stderr, recorder);
            return Finish(recorder, code, stderr);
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
        finally { recorder?.Dispose(); }
    }

    private static int Refuse(string error, TextWriter stderr)
    {
        stderr.WriteLine($"error: {error}");
        stderr.Write(CommandLine.Usage);
        return 2;
    }

    /// <summary>Completes the recording; a recording that could not be written makes the run fail.</summary>
    private static int Finish(WavWriter? recorder, int code, TextWriter stderr)
    {
        if (recorder == null) return code;
        recorder.Dispose();
        if (recorder.Failure == null) return code;
        stderr.WriteLine($"error: --record-audio could not write the recording: {recorder.Failure}");
        return code == 0 ? 1 : code;
    }
}
