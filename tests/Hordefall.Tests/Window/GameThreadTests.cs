/*
 * Checks the handover between a window thread, played here by the test's own thread, and a
 * GameThread: Start hands over one frame and Wait ends it, so the two must be called in turn.
 */
using Hordefall.Desktop;

namespace Hordefall.Tests.Window;

public sealed class GameThreadTests
{
    [Fact]
    public void AFrameRunsOnTheGameThreadAndWhatItThrowsReachesTheWindowThread()
    {
        using var game = new GameThread();
        int ranOn = -1;
        game.Start(() => ranOn = Environment.CurrentManagedThreadId);
        game.Wait();
        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);

        game.Start(() => throw new InvalidDataException("broken frame"));
        var e = Assert.Throws<InvalidDataException>(game.Wait);
        Assert.Equal("broken frame", e.Message);

        // The thread survives a failed frame and takes the next one.
        bool ran = false;
        game.Start(() => ran = true);
        game.Wait();
        Assert.True(ran);
    }

    [Fact]
    public void ASecondFrameCannotStartBeforeTheFirstIsWaitedFor()
    {
        using var gate = new ManualResetEventSlim();
        using var game = new GameThread();
        // The gate holds the first frame open, so the second Start surely meets it; it must be set
        // before Wait, which would otherwise never return.
        game.Start(() => gate.Wait());
        Assert.Throws<InvalidOperationException>(() => game.Start(() => { }));
        gate.Set();
        game.Wait();
    }
}
