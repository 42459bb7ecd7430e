using Hordefall.Battle.Core;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Battle.UI;

/// <summary>
/// A battle whose window loses the focus or is minimised or hidden is paused as if its pause button were
/// pressed: only while the battle runs and nothing covers that button (no other screen is open).
/// Coming back leaves the pause screen open.
/// </summary>
public sealed class PauseOnFocusLoss : Component
{
    public Button pauseButton = null!;
    // A window that starts without the focus has not lost it: the first frame sets the state.
    [NonSerialized] private bool _away = true;

    protected override void OnEnable() => _away = true;

    protected override void Update()
    {
        var input = gameObject.engine.Input;
        bool away = !input.windowFocused || input.windowInBackground;
        if (away && !_away && BattleRuns() && gameObject.engine.Canvas.CanReach(pauseButton)) pauseButton.Click();
        _away = away;
    }

    private static bool BattleRuns() => AdsController.Instances.isPlaying && !PlayerController.Instance.IsPause;
}
