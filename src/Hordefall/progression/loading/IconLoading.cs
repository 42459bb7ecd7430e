/*
 * Cycles an image through a list of sprite keys in a task that OnEnable starts and OnDisable
 * stops, so each enabling begins again at the first frame.
 */
using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Loading;

/// <summary>The spinner: shows its frames in turn, one every 0.02 s of real time, while it is enabled.</summary>
public sealed class IconLoading : Component
{
    private const float FRAME_TIME = 0.02f;

    public Image image = null!;
    public string[] loadingFrames = Array.Empty<string>();
    [NonSerialized] private TimedTask? _task;

    protected override void OnEnable()
    {
        // With no frames, Spin would fail on its first index, so no task is started.
        if (loadingFrames.Length > 0) _task = StartTask(Spin());
    }

    protected override void OnDisable()
    {
        StopTask(_task);
        _task = null;
    }

    private IEnumerator Spin()
    {
        var wait = WaitCache.GetWaitForSecondsRealtime(FRAME_TIME);
        // Has no end of its own and relies on StopTask; three frames run 0, 1, 2, 0.
        for (int frame = 0; ; frame = (frame + 1) % loadingFrames.Length)
        {
            image.sprite = loadingFrames[frame];
            yield return wait;
        }
    }
}
