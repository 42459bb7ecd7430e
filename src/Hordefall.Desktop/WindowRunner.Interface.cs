using Hordefall.Platform.UI;
using Raylib_cs;

namespace Hordefall.Desktop;

/// <summary>The window's interface pass: the canvas laid out with the loaded font, to be drawn over the arena.</summary>
public sealed partial class WindowRunner
{
    private Font _font;

    partial void LoadInterface() => _font = CanvasRenderer.LoadFont();
    partial void LayOutInterface(UICanvas canvas, CanvasCommands into) => CanvasRenderer.Draw(canvas, _font, into);
    partial void UnloadInterface() => CanvasRenderer.UnloadFonts(_font);
}
