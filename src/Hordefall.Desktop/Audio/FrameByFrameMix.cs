using Hordefall.Platform.Core;

namespace Hordefall.Desktop.Audio;

/// <summary>
/// The headless run's sound: each frame, in the drawing phase, the engine's sound is captured,
/// mixed for exactly the frame's virtual time (735 samples for 1/60 s) and written to the
/// recording, so a seeded run records the same file every time.
/// </summary>
internal sealed class FrameByFrameMix
{
    private readonly AudioSnapshot _snapshot = new();
    private readonly SoftwareMixer _mixer = new();
    private readonly Engine _engine;
    private readonly WavWriter _recorder;
    private readonly float[] _frame;

    public FrameByFrameMix(Engine engine, WavWriter recorder, double frameSeconds)
    {
        _engine = engine;
        _recorder = recorder;
        _frame = new float[(int)Math.Round(frameSeconds * SoftwareMixer.SampleRate)];
        engine.AddFrameDrawer(MixFrame);
    }

    private void MixFrame()
    {
        _snapshot.Capture(_engine.Audio);
        _mixer.Apply(_snapshot);
        _mixer.Mix(_frame);
        _recorder.Write(_frame);
    }
}
