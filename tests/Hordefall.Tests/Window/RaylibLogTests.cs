/*
 * Sends Raylib's log to a StringWriter, then provokes one info message and one failed export, to
 * see that just warnings arrive, with their arguments filled in.
 */
using Hordefall.Desktop;
using Raylib_cs;

namespace Hordefall.Tests.Window;

public sealed class RaylibLogTests
{
    [Fact]
    public void Raylib_writes_its_warnings_with_their_arguments_to_the_given_writer_and_drops_info()
    {
        var log = new StringWriter();
        RaylibLog.SendTo(log);
        var image = Raylib.GenImageColor(2, 2, Color.Black);
        try
        {
            Raylib.TraceLog(TraceLogLevel.Info, "below the level");
            Assert.False(Raylib.ExportImage(image, "/no-such-folder/shot.png"));
        }
        finally
        {
            Raylib.UnloadImage(image);
            // The log target outlives the test, so it is set back even when an assertion fails.
            RaylibLog.SendTo(Console.Error);
        }

        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("WARNING: FILEIO: [/no-such-folder/shot.png] Failed to open file", lines);
        Assert.All(lines, line => Assert.StartsWith("WARNING: ", line));
    }
}
