using Hordefall.Platform.Core;

namespace Hordefall.Battle.Backdrop;

/// <summary>A keyboard control for the day/night switch (N in the window).</summary>
public sealed class DayNightKey : Component
{
    public DayNightController? controller;
    public string key = "N";

    protected override void Update()
    {
        if (controller != null && gameObject.engine.Input.WasKeyPressed(key)) controller.SwitchDayNight();
    }
}
