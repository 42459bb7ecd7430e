namespace Hordefall.Desktop;

/// <summary>
/// The arena pass: drawn straight into the target at the picture's own resolution, whatever the
/// window's size. Drawing it smaller into a texture and stretching that over the picture costs
/// more than it saves on the software driver, since sampling a texture it has just drawn makes
/// the window's thread wait until the driver has rasterised all of it.
/// </summary>
public sealed partial class WindowRunner
{
    private void DrawArena(SceneSnapshot frame, Letterbox box, int targetWidth, int targetHeight)
    {
        PictureView.Begin(box, targetWidth, targetHeight);
        _scene.Draw(frame, Width, Height);
        PictureView.EndArena();
    }
}
