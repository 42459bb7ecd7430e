using Hordefall.Platform.UI;
using Raylib_cs;

namespace Hordefall.Desktop;

/// <summary>The window's interface pass: the canvas drawn over the arena with the loaded font.</summary>
public sealed partial class WindowRunner
{
    private Font _font;

    partial void LoadInterface() => _font = CanvasRenderer.LoadFont();
    partial void DrawInterface(UICanvas canvas) => CanvasRenderer.Draw(canvas, _font);
    partial void UnloadInterface() => CanvasRenderer.UnloadFonts(_font);
}
