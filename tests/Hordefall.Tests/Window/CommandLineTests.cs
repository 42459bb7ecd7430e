/*
 * Checks the desktop program's command line: what it refuses, what each accepted option yields,
 * and what help, version, icon and headless runs give back. Most tests pass arguments through Run
 * to Program.Run inside the test process and compare the exit code and the captured text, and
 * AssertRefused holds the shape shared by refusals of a bad option. Tests of parsing alone call
 * CommandLine.TryParse, while the icon test starts the built app as a process of its own through
 * DesktopApp. Tests that need files make them in a temporary folder and remove it afterwards.
 */
using System.Text.Json;
using Hordefall.Desktop;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Window;

// Starts the desktop app in real windows under Xvfb (the icon and screenshot runs).
[Collection(RunsAlone.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// Calls the program's entry method in this process with two writers, so only text sent to
    /// those writers is seen, and no built app or display is needed for runs that open no window.
    /// </summary>
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The expected line comes first and the remaining strings become the arguments. Some cases
    /// guard less plain rules: 99999999999 is a whole number but exceeds a 32-bit int, so it is
    /// refused like 'x'; NaN and Infinity are texts that number parsing can accept, so the range
    /// check has to catch them; and --data-dir followed by --headless lacks a value, because an
    /// option name is not taken as one.
    /// </summary>
    [Theory]
    [InlineData("error: unknown option '--autopilot'", "--autopilot")]
    [InlineData("error: unexpected argument 'play'", "play")]
    [InlineData("error: --seed needs a value", "--seed")]
    [InlineData("error: --seed needs an integer, not 'x'", "--seed", "x")]
    [InlineData("error: --seed needs an integer, not '99999999999'", "--seed", "99999999999")]
    [InlineData("error: --seconds needs a positive number, not '0'", "--seconds", "0")]
    [InlineData("error: --seconds needs a positive number, not '-2'", "--seconds", "-2")]
    [InlineData("error: --seconds needs a positive number, not 'NaN'", "--seconds", "NaN")]
    [InlineData("error: --seconds needs a positive number, not 'Infinity'", "--seconds", "Infinity")]
    [InlineData("error: --data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("error: --seed is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("error: --screenshot needs a .png file, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("error: --screenshot needs the window; leave out --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("error: --hold-cap steers the hero itself; leave out --autoplay", "--hold-cap", "--autoplay")]
    [InlineData("error: --remote-config needs an http or https address or a file, not 'ftp://host/rc'", "--remote-config", "ftp://host/rc")]
    [InlineData("error: --remote-config: the file 'no/such.json' does not exist", "--remote-config", "no/such.json")]
    [InlineData("error: --content: the folder 'no/such/content' does not exist", "--content", "no/such/content")]
    [InlineData("error: --battles needs a whole number of 1 or more, not '0'", "--headless", "--battles", "0")]
    [InlineData("error: --battles needs a whole number of 1 or more, not '2.5'", "--headless", "--battles", "2.5")]
    [InlineData("error: --battles needs --headless", "--battles", "3")]
    [InlineData("error: --prepared-save needs a chapter from 1 to 100, not '-1'", "--prepared-save", "-1")]
    [InlineData("error: --prepared-save needs a chapter from 1 to 100, not '101'", "--prepared-save", "101")]
    [InlineData("error: --remote-config: '/dev/zero' cannot be read: it is a device, not a regular file", "--remote-config", "/dev/zero")]
    [InlineData("error: --prepared-save needs --data-dir, a folder for the new save", "--headless", "--prepared-save", "4")]
    public void A_bad_option_or_value_gives_one_error_line_the_usage_and_exit_code_2(string message, params string[] args) =>
        AssertRefused(message, args);

    /// <summary>
    /// The first case passes no arguments, so params gives an empty array. The last shows that
    /// --hold-cap, though it steers the hero, does not turn the developer controls on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true, "--dev")]
    [InlineData(true, "--autoplay")]
    [InlineData(true, "--autoplay", "--dev")]
    [InlineData(false, "--hold-cap", "--headless")]
    public void The_developer_controls_come_with_dev_or_autoplay_only(bool developer, params string[] args)
    {
        // The parser's own error is the assertion message, so a case that fails to parse tells
        // why.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(developer, options.ForGame(options.Headless).DeveloperControls);
    }

    /// <summary>
    /// The cases are a path below a plain file, a folder that has the picture's name, and a folder
    /// without write permission. {tmp} and {ro} stand for paths known only once the test runs.
    /// </summary>
    [Theory]
    [InlineData("{tmp}/file/shot.png", "--screenshot: '{tmp}/file' is a file, not a folder")]
    [InlineData("{tmp}/folder.png", "--screenshot: '{tmp}/folder.png' is a folder")]
    [InlineData("{ro}/shot.png", "--screenshot: cannot write '{ro}/shot.png': permission denied")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run(string file, string message)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "x");
        Directory.CreateDirectory(dir.File("folder.png"));
        // Both replacements are worked out on every call, even for text without {ro}, so
        // UnwritableFolder.In runs twice for the same folder in this test and has to allow that.
        string Fill(string text) => text.Replace("{tmp}", dir.Path).Replace("{ro}", UnwritableFolder.In(dir));

        // The run asks for 100000 seconds, so a check made only when the picture is written would
        // show up as a test that does not end soon.
        AssertRefused("error: " + Fill(message), "--screenshot", Fill(file), "--seconds", "100000");
    }

    /// <summary>
    /// The kind picks what is put at the target path. The large file's 1048578 bytes are two more
    /// than 1 MB counted as 1024 * 1024 = 1048576. A records folder below a plain file is reported
    /// by the name of that file, not by the deeper path.
    /// </summary>
    [Theory]
    [InlineData("--remote-config", "fifo", "--remote-config: '{f}' cannot be read: it is a FIFO, not a regular file")]
    [InlineData("--remote-config", "folder", "--remote-config: '{f}' cannot be read: it is a folder, not a file")]
    [InlineData("--remote-config", "large", "--remote-config: '{f}' cannot be read: it holds more than the 1 MB a file of its kind may hold (1048578 bytes)")]
    [InlineData("--content", "fifo-content", "--content: '{f}/items.json' cannot be read: it is a FIFO, not a regular file")]
    [InlineData("--records", "file", "--records: '{tmp}/file' is not a folder")]
    [InlineData("--records", "under-file", "--records: '{tmp}/file' is not a folder")]
    [InlineData("--records", "fifo-csv", "--records: cannot write '{f}/battles.csv': it is a FIFO, not a regular file")]
    [InlineData("--records", "read-only", "--records: cannot write '{ro}/battles.jsonl': ")]
    public void A_file_or_folder_an_option_names_is_checked_before_the_run(string option, string kind, string message)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "x");
        var target = dir.File("target");
        switch (kind)
        {
            case "file": target = dir.File("file"); break;
            case "under-file": target = dir.File("file/records"); break;
            case "read-only": target = UnwritableFolder.In(dir); break;
            // Here the option names an ordinary folder and the odd file lies inside it, under a
            // name the program itself looks for, so the check must reach past the folder to its
            // files.
            case "fifo-csv" or "fifo-content":
                Directory.CreateDirectory(target);
                OddFile.Make(Path.Combine(target, kind == "fifo-csv" ? "battles.csv" : "items.json"), "fifo");
                break;
            // The kinds left over, fifo, folder and large, are made at the target path itself.
            default: OddFile.Make(target, kind); break;
        }
        // {f} and {ro} both become the target, since in the read-only case the target is the
        // unwritable folder.
        var expected = "error: " + message.Replace("{f}", target).Replace("{tmp}", dir.Path).Replace("{ro}", target);

        var (code, _, stderr) = Run(option, target, "--headless", "--seconds", "100000");

        Assert.Equal(2, code);
        // Only the start of the first line is compared, because the read-only case stops at the
        // colon before the cause.
        Assert.StartsWith(expected, stderr.Split('\n')[0]);
    }

    /// <summary>
    /// Parsing alone already checks that the picture can be written. That check must neither empty
    /// an existing file nor leave a trial file behind, so one path with a file and one without are
    /// both tried.
    /// </summary>
    [Fact]
    public void The_screenshot_check_leaves_an_old_file_as_it_was_and_no_new_one()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("old.png"), "old");

        Assert.True(CommandLine.TryParse(new[] { "--screenshot", dir.File("old.png") }, out _, out _));
        Assert.True(CommandLine.TryParse(new[] { "--screenshot", dir.File("new.png") }, out _, out _));

        Assert.Equal("old", File.ReadAllText(dir.File("old.png")));
        Assert.False(File.Exists(dir.File("new.png")));
    }

    /// <summary>
    /// A refusal writes nothing to stdout, and stderr holds the message line followed by the usage.
    /// Splitting at newlines and joining all but the first line restores the usage exactly, with
    /// its final newline: "error: x\nA\nB\n" gives "A\nB\n".
    /// </summary>
    private static void AssertRefused(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n');
        Assert.Equal(message, lines[0]);
        Assert.Equal(CommandLine.Usage, string.Join('\n', lines.Skip(1)));
    }

    [Fact]
    public void Every_option_reads_its_value()
    {
        // The -7 shows that a value may begin with a dash when it is a number, although --headless
        // in the same place counts as a missing value.
        Assert.True(CommandLine.TryParse(new[] { "--data-dir", "d", "--seed", "-7", "--headless", "--seconds", "2.5", "--frame-times" },
            out var o, out _));
        Assert.Equal(("d", -7, true, 2.5, true), (o.DataDir, o.Seed, o.Headless, o.Seconds, o.FrameTimes));

        Assert.True(CommandLine.TryParse(new[] { "--remote-config", "https://127.0.0.1:8443/rc" }, out o, out _));
        Assert.Equal("https://127.0.0.1:8443/rc", o.RemoteConfig);

        Assert.True(CommandLine.TryParse(new[] { "--screenshot", "out.PNG" }, out o, out _));
        // The extension is matched without regard to case, and the relative path comes back as a
        // full one.
        Assert.Equal(Path.GetFullPath("out.PNG"), o.Screenshot);
        Assert.Null(o.Seconds);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal((0, CommandLine.Usage, ""), (code, stdout, stderr));
    }

    [Fact]
    public void Version_prints_the_builds_version_and_succeeds()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal((0, $"Hordefall {Hordefall.Foundation.GameVersion.Text}\n", ""), (code, stdout, stderr));
        // The pattern is anchored at the start only, so a suffix after the three numbers passes,
        // but build metadata, which begins with a plus sign, is ruled out by the next check.
        Assert.Matches(@"^\d+\.\d+\.\d+", Hordefall.Foundation.GameVersion.Text);
        Assert.DoesNotContain("+", Hordefall.Foundation.GameVersion.Text);
    }

    [WindowFact]
    public void The_icon_is_the_first_heros_picture_as_a_png_and_as_a_macos_icns()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hordefall-icon-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string png = Path.Combine(dir, "icon.png"), icns = Path.Combine(dir, "icon.icns");
            // The same option writes either format, chosen by the file's extension.
            Assert.Equal(0, DesktopApp.RunUnderXvfb(TimeSpan.FromMinutes(1), "--write-icon", png).exitCode);
            Assert.Equal(0, DesktopApp.RunUnderXvfb(TimeSpan.FromMinutes(1), "--write-icon", icns).exitCode);

            var image = PngImage.Read(File.ReadAllBytes(png));
            Assert.Equal((256, 256), (image.Width, image.Height));
            // The hero's body fills the middle in its colour, below the white nose.
            var (r, g, b) = image[128, 170];
            Assert.True(b > 150 && b > r + 60, $"the middle is {r},{g},{b}, not the hero's blue");

            // An icns file starts with four letters and its total length as a big-endian integer.
            // The first entry follows at byte 8 with a four-letter type and a four-byte length, so
            // its picture, here a PNG, begins at byte 16.
            var file = File.ReadAllBytes(icns);
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(file, 0, 4));
            Assert.Equal(file.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
            Assert.Equal("ic08", System.Text.Encoding.ASCII.GetString(file, 8, 4));
            Assert.Equal((256, 256), PngImage.ReadSize(file[16..]));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_headless_run_steps_the_given_seconds_and_ends_with_the_json_summary()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hordefall-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The data folder is not created beforehand, so the run has to make it.
            var (code, stdout, _) = Run("--headless", "--seconds", "1.5", "--seed", "3", "--data-dir", dir);

            Assert.Equal(0, code);
            // The summary is the last line, so the final newline is trimmed first; otherwise the
            // last piece of the split would be empty.
            var last = stdout.TrimEnd('\n').Split('\n')[^1];
            using var json = JsonDocument.Parse(last);
            var root = json.RootElement;
            Assert.Equal(1.5, root.GetProperty("seconds").GetDouble(), 3);
            foreach (var member in new[] { "battles", "wins", "losses", "chapter", "gold", "kills", "level" })
                Assert.Equal(JsonValueKind.Number, root.GetProperty(member).ValueKind);
        }
        finally
        {
            // A run that fails early may not have made the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
