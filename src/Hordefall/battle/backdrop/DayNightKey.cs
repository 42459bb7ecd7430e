using Hordefall.Platform.Core;

namespace Hordefall.Battle.Backdrop;

/// <summary>A developer key for the day/night switch (N in the window), built only with the developer controls.</summary>
public sealed class DayNightKey : Component
{
    public DayNightController? controller;
    public string key = "N";

    protected override void Update()
    {
        if (controller != null && gameObject.engine.Input.WasKeyPressed(key)) controller.SwitchDayNight();
    }
}
