/*
 * Checks how WindowState is saved to and loaded from a folder, and how a window's place and size
 * are fitted to the monitors present. Loading gives null when there is no usable file; a damaged
 * one is also moved aside with one warning, collected in a list here. ClampTo and Default are
 * checked with plain numbers and ScreenArea values, so no window or real monitor is needed.
 */
using Hordefall.Desktop;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Window;

public sealed class WindowStateTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_saved_state_reads_back_as_written_and_no_file_is_no_state()
    {
        Assert.Null(WindowState.Load(_dir.Path, _warnings.Add));
        // The negative x is a valid place, on a monitor to the left of the main one.
        var state = new WindowState(-1910, 35, 900, 1600, true);

        Assert.True(state.TrySave(_dir.Path, out _));
        Assert.Equal(state, WindowState.Load(_dir.Path, _warnings.Add));
        Assert.Empty(_warnings);
        // The state's own file must be the only one in the folder: saving leaves no helper file
        // and loading moves nothing aside.
        Assert.Equal(new[] { WindowState.FileName }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are an empty file, text that is not JSON, JSON of another shape, a missing height,
    /// and then values of a wrong type or range: text, a fraction, a zero width, a number for a
    /// flag, an object for a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 540, \"fullscreen\": false}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": \"wide\", \"height\": 960, \"fullscreen\": false}")]
    [InlineData("{\"x\": 0.5, \"y\": 0, \"width\": 540, \"height\": 960, \"fullscreen\": false}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 0, \"height\": 960, \"fullscreen\": false}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 540, \"height\": 960, \"fullscreen\": 1}")]
    [InlineData("{\"x\": {}, \"y\": 0, \"width\": 540, \"height\": 960, \"fullscreen\": true}")]
    public void A_file_that_cannot_be_read_is_one_warning_and_the_defaults(string text)
    {
        File.WriteAllText(_dir.File(WindowState.FileName), text);

        Assert.Null(WindowState.Load(_dir.Path, _warnings.Add));
        var warning = Assert.Single(_warnings);
        Assert.StartsWith(_dir.File(WindowState.FileName) + " could not be read (", warning);
        Assert.EndsWith("; the window opens at its default size and place", warning);
        Assert.Contains($"); moved it to {_dir.File(WindowState.FileName)}.damaged-", warning);
        // The reason in brackets must not bring line breaks with it, so the warning stays on one
        // line.
        Assert.DoesNotContain('\n', warning);
    }

    [Theory]
    [MemberData(nameof(OddFile.Kinds), MemberType = typeof(OddFile))]
    public void A_file_that_is_no_settings_file_is_moved_aside_so_the_next_start_opens_cleanly(string kind)
    {
        OddFile.Make(_dir.File(WindowState.FileName), kind);

        Assert.Null(WindowState.Load(_dir.Path, _warnings.Add));
        Assert.Contains($"; moved it to {_dir.File(WindowState.FileName)}.damaged-", Assert.Single(_warnings));
        // The first load moved the odd file away, so the second finds none and adds no warning.
        Assert.Null(WindowState.Load(_dir.Path, _warnings.Add));
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_state_that_cannot_be_written_says_why()
    {
        var folder = UnwritableFolder.In(_dir);
        Assert.False(new WindowState(0, 0, 540, 960, false).TrySave(folder, out var error));
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// Side by side: Left covers x from -1920 to 0, Main from 0 to 2560, and both start at y 0.
    /// </summary>
    private static readonly ScreenArea Left = new(-1920, 0, 1920, 1080), Main = new(0, 0, 2560, 1440);

    /// <summary>
    /// Each row gives x, y, width, height and then the same four as expected. At x 2300 a 540 wide
    /// window would end at 2840, so it moves to 2560 - 540 = 2020. At x -400 it has 400 pixels on
    /// Left and 140 on Main, so it stays on Left and ends at 0, which puts x at -540. At 5000, 3000
    /// it touches neither and is centred on Main: (2560 - 540) / 2 = 1010 and (1440 - 960) / 2 =
    /// 240.
    /// </summary>
    [Theory]
    // In view: kept as it is, on either monitor.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(-1500, 100, 540, 960, -1500, 100, 540, 960)]
    // Hanging over an edge: pushed in; a window across both stays on the one it mostly covers.
    [InlineData(2300, 1000, 540, 960, 2020, 480, 540, 960)]
    [InlineData(-200, 0, 540, 960, 0, 0, 540, 960)]
    [InlineData(-400, 0, 540, 960, -1920 + 1380, 0, 540, 960)]
    // On a monitor that is gone: in the middle of the first one.
    [InlineData(5000, 3000, 540, 960, 1010, 240, 540, 960)]
    // Larger than its monitor: made to fit it; too small to use: made usable.
    [InlineData(-1900, 10, 1080, 1920, -1900, 0, 1080, 1080)]
    [InlineData(10, 10, 20, 30, 10, 10, WindowState.MinWidth, WindowState.MinHeight)]
    // Sizes and places at the ends of the integers: on a monitor, never wrapped round.
    [InlineData(0, 0, int.MaxValue, int.MaxValue, 0, 0, 2560, 1440)]
    [InlineData(int.MaxValue, int.MaxValue, 540, 960, 1010, 240, 540, 960)]
    [InlineData(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue, 0, 0, 2560, 1440)]
    public void A_state_is_kept_on_the_monitors_there_are(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // Main is passed first, which makes it the monitor for windows that are on none. The
        // fullscreen flag has to come through unchanged.
        var clamped = new WindowState(x, y, w, h, true).ClampTo(new[] { Main, Left });
        Assert.Equal(new WindowState(ex, ey, ew, eh, true), clamped);
    }

    [Fact]
    public void Without_monitors_a_state_is_kept_to_the_pictures_size()
    {
        // With no monitor to measure against, the place becomes 0, 0 and the huge size is cut to
        // 540 by 960.
        Assert.Equal(new WindowState(0, 0, 540, 960, false), new WindowState(7, 7, 100000, 100000, false).ClampTo([]));
    }

    /// <summary>
    /// On 1366 by 768 the height allows only 768 / 960 = 0.8 of the picture, so the width is 432
    /// and x is (1366 - 432) / 2 = 467. On 1920 by 1080 the full size fits and is centred at 690,
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 690, 60, 540, 960)]
    [InlineData(1366, 768, 467, 0, 432, 768)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void The_default_is_the_picture_size_in_the_middle_and_smaller_on_a_small_monitor(
        int mw, int mh, int x, int y, int w, int h)
    {
        Assert.Equal(new WindowState(x, y, w, h, false), WindowState.Default(new ScreenArea(0, 0, mw, mh)));
    }
}
