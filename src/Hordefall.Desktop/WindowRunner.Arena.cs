using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hordefall.Desktop;

/// <summary>
/// The arena pass. The software driver fills about <see cref="ArenaPixelBudget"/> pixels of arena
/// sixty times a second at the enemy cap; a larger picture gets its arena drawn at that many
/// pixels and stretched over the picture (one copy a frame), while the interface is still drawn
/// at the picture's own size, so text stays sharp at every size.
/// </summary>
public sealed partial class WindowRunner
{
    private const long ArenaPixelBudget = 900 * 1600;
    private RenderTexture2D _arena;

    private void DrawArena(SceneSnapshot frame, Letterbox box, int targetWidth, int targetHeight, bool fullSize)
    {
        var (_, _, w, h) = PictureView.Area(box);
        if (fullSize || (long)w * h <= ArenaPixelBudget)
        {
            DrawArenaInto(frame, box, targetWidth, targetHeight);
            return;
        }
        int arenaWidth = (int)(w * MathF.Sqrt((float)ArenaPixelBudget / ((long)w * h)));
        var arena = new Letterbox(0, 0, (float)arenaWidth / Width);
        var (_, _, aw, ah) = PictureView.Area(arena);
        var texture = ArenaTexture(aw, ah);
        BeginTextureMode(_arena);
        DrawArenaInto(frame, arena, aw, ah);
        EndTextureMode();
        PictureView.Begin(box, targetWidth, targetHeight);
        // The arena is opaque; blending it would let nothing show through but cost a read.
        Rlgl.DisableColorBlend();
        DrawTexturePro(texture, new Rectangle(0, 0, aw, -ah), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, Color.White);
        PictureView.EndArena();
        Rlgl.EnableColorBlend();
    }

    private void DrawArenaInto(SceneSnapshot frame, Letterbox box, int targetWidth, int targetHeight)
    {
        PictureView.Begin(box, targetWidth, targetHeight);
        _scene.Draw(frame, Width, Height);
        PictureView.EndArena();
    }

    /// <summary>The stretched arena's target, made again when the window's size asks for another.</summary>
    private Texture2D ArenaTexture(int width, int height)
    {
        if (_arena.Texture.Width == width && _arena.Texture.Height == height) return _arena.Texture;
        UnloadArena();
        _arena = LoadRenderTexture(width, height);
        SetTextureFilter(_arena.Texture, TextureFilter.Bilinear);
        return _arena.Texture;
    }

    private void UnloadArena()
    {
        if (_arena.Id != 0) UnloadRenderTexture(_arena);
        _arena = default;
    }
}
