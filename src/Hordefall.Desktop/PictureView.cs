using Raylib_cs;

namespace Hordefall.Desktop;

/// <summary>
/// Points drawing at the letterboxed picture: the viewport on the picture's pixels and a view in
/// canvas units, so the arena and the interface are drawn at the target's own resolution (text
/// as sharp as the window is large) and nothing is scaled up afterwards.
/// </summary>
internal static class PictureView
{
    /// <summary>The picture's place in whole pixels of a target of the given size.</summary>
    public static (int x, int y, int width, int height) Area(Letterbox box) =>
        box.ToWindow(0, 0, WindowRunner.Width, WindowRunner.Height);

    /// <summary>
    /// Sets the view for the picture; where bars are left around it they are cleared to black
    /// and the arena is clipped to the picture, since it clears its background itself.
    /// </summary>
    public static void Begin(Letterbox box, int targetWidth, int targetHeight)
    {
        var (x, y, w, h) = Area(box);
        int glY = targetHeight - (y + h);
        Rlgl.DrawRenderBatchActive();
        bool bars = x != 0 || y != 0 || w != targetWidth || h != targetHeight;
        if (bars) Raylib.ClearBackground(Color.Black);
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, WindowRunner.Width, WindowRunner.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (!bars) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
    }

    /// <summary>Ends the arena's clip; the interface clips itself.</summary>
    public static void EndArena()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
