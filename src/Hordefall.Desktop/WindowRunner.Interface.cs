using Hordefall.Platform.UI;
using static Raylib_cs.Raylib;

namespace Hordefall.Desktop;

/// <summary>The window's interface pass: the canvas laid out with the loaded font, to be drawn over the arena.</summary>
public sealed partial class WindowRunner
{
    private readonly CanvasRenderer _canvas = new();

    private void LoadInterface() => _canvas.LoadFonts(LargestScale());
    // The interface canvas is laid out in canvas units by the canvas renderer.
    private void LayOutInterface(UICanvas canvas, CanvasCommands into) => _canvas.Draw(canvas, into);
    private void UnloadInterface() => _canvas.UnloadFonts();

    /// <summary>The scale of the picture in a window that fills its monitor: the font is made for it once.</summary>
    private static float LargestScale()
    {
        int monitor = GetCurrentMonitor();
        return Letterbox.Fit(GetMonitorWidth(monitor), GetMonitorHeight(monitor), Width, Height).scale;
    }
}
