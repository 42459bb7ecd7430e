using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hordefall.Desktop;

/// <summary>
/// A font's glyphs grown by a few atlas pixels on every side, in an atlas of their own, so an
/// outlined glyph is one quad of its grown shape under the glyph instead of the glyph drawn at
/// eight offsets: the outlined labels over the arena (damage numbers, mostly) were nine in ten of
/// the interface's quads, and every quad costs the window's thread in the software driver. The
/// growth is a square around each pixel, the shape the eight offsets made. An outline's width is
/// the same at every text size, so each font has a few atlases, one per width in atlas pixels;
/// a text takes the nearest.
/// </summary>
internal sealed unsafe class OutlineAtlas : IDisposable
{
    /// <summary>The widths, in atlas pixels, the atlases are grown by.</summary>
    public static readonly int[] Radii = { 2, 3, 4, 5, 6, 8, 10 };

    private readonly Texture2D[] _textures;
    private readonly Rectangle[][] _cells;

    private OutlineAtlas(Texture2D[] textures, Rectangle[][] cells)
    {
        _textures = textures;
        _cells = cells;
    }

    /// <summary>The atlases for <paramref name="font"/>, grown from its atlas image.</summary>
    public static OutlineAtlas Build(Font font, Image atlas)
    {
        var alpha = AlphaOf(atlas);
        var images = new Image[Radii.Length];
        var cells = new Rectangle[Radii.Length][];
        // The images are grown on the thread pool (a third of a second on one core), the textures
        // made here, on the thread that owns the window's context.
        Parallel.For(0, Radii.Length, k => (images[k], cells[k]) = Grown(font, alpha, atlas.Width, Radii[k]));
        var textures = new Texture2D[Radii.Length];
        for (int k = 0; k < Radii.Length; k++)
        {
            textures[k] = Raylib.LoadTextureFromImage(images[k]);
            Raylib.UnloadImage(images[k]);
            Raylib.SetTextureFilter(textures[k], TextureFilter.Trilinear);
        }
        return new OutlineAtlas(textures, cells);
    }

    /// <summary>The atlas whose growth is nearest <paramref name="width"/> target pixels for glyphs drawn at <paramref name="size"/>.</summary>
    public static int LevelFor(Font font, float size, float width) => Nearest(width * font.BaseSize / size);

    /// <summary>
    /// Writes the outline quad of glyph <paramref name="index"/> drawn at <paramref name="position"/>
    /// and <paramref name="size"/> (as raylib places it), from the atlas of <paramref name="level"/>.
    /// </summary>
    public void Draw(CanvasCommands into, Font font, int index, int level, Vector2 position, float size, RlColor color)
    {
        float scale = size / font.BaseSize;
        int r = Radii[level];
        var glyph = font.Glyphs[index];
        var cell = _cells[level][index];
        var at = new Vector2(position.X + (glyph.OffsetX - r) * scale, position.Y + (glyph.OffsetY - r) * scale);
        into.DrawTexturePro(_textures[level], cell, new Rectangle(at.X, at.Y, cell.Width * scale, cell.Height * scale), color);
    }

    private static int Nearest(float radius)
    {
        int best = 0;
        for (int k = 1; k < Radii.Length; k++)
            if (MathF.Abs(Radii[k] - radius) < MathF.Abs(Radii[best] - radius)) best = k;
        return best;
    }

    /// <summary>
    /// The edge's soft border made as dense as the eight offset copies made it, stacked: a pixel
    /// three copies cover at alpha a shows 1 - (1 - a)^3.
    /// </summary>
    private static readonly byte[] Stacked = Enumerable.Range(0, 256)
        .Select(a => (byte)MathF.Round(255 * (1 - MathF.Pow(1 - a / 255f, 3)))).ToArray();

    /// <summary>The atlas's alpha, read in place from grey and alpha (a font texture read back), else from a copy in four bytes a pixel.</summary>
    private static byte[] AlphaOf(Image atlas)
    {
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha) return AlphaOf(atlas, 2);
        var rgba = Raylib.ImageCopy(atlas);
        Raylib.ImageFormat(ref rgba, PixelFormat.UncompressedR8G8B8A8);
        var alpha = AlphaOf(rgba, 4);
        Raylib.UnloadImage(rgba);
        return alpha;
    }

    private static byte[] AlphaOf(Image atlas, int bytesPerPixel)
    {
        var alpha = new byte[atlas.Width * atlas.Height];
        var pixels = (byte*)atlas.Data;
        for (int i = 0; i < alpha.Length; i++) alpha[i] = pixels[(i + 1) * bytesPerPixel - 1];
        return alpha;
    }

    /// <summary>Each glyph's cell, grown by <paramref name="r"/>, packed in rows into a new mip-mapped image.</summary>
    private static (Image, Rectangle[]) Grown(Font font, byte[] alpha, int atlasWidth, int r)
    {
        var cells = Pack(font, r, atlasWidth, out int height);
        // Grey and alpha, as the font's own texture: the grey is white throughout, the growth is in the alpha.
        var image = Raylib.GenImageColor(atlasWidth, height, new RlColor(255, 255, 255, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var pixels = (byte*)image.Data;
        for (int i = 0; i < font.GlyphCount; i++)
            WriteGrown(alpha, atlasWidth, font.Recs[i], cells[i], r, pixels, atlasWidth);
        Raylib.ImageMipmaps(ref image);
        return (image, cells);
    }

    private static Rectangle[] Pack(Font font, int r, int width, out int height)
    {
        var cells = new Rectangle[font.GlyphCount];
        int x = 1, y = 1, row = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var rec = font.Recs[i];
            int w = (int)rec.Width + 2 * r, h = (int)rec.Height + 2 * r;
            if (x + w + 1 > width) (x, y, row) = (1, y + row + 1, 0);
            cells[i] = new Rectangle(x, y, w, h);
            x += w + 1;
            row = Math.Max(row, h);
        }
        height = y + row + 1;
        return cells;
    }

    /// <summary>The glyph's alpha grown by the largest value within <paramref name="r"/> along each axis in turn, written as alpha.</summary>
    private static void WriteGrown(byte[] alpha, int stride, Rectangle rec, Rectangle cell, int r, byte* pixels, int width)
    {
        int w = (int)cell.Width, h = (int)cell.Height, gx = (int)rec.X, gy = (int)rec.Y, gw = (int)rec.Width, gh = (int)rec.Height;
        var across = new byte[w * gh];
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int sx = Math.Max(0, x - 2 * r); sx <= Math.Min(gw - 1, x); sx++)
                    m = Math.Max(m, alpha[(gy + y) * stride + gx + sx]);
                across[y * w + x] = m;
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int sy = Math.Max(0, y - 2 * r); sy <= Math.Min(gh - 1, y); sy++)
                    m = Math.Max(m, across[sy * w + x]);
                pixels[(((int)cell.Y + y) * width + (int)cell.X + x) * 2 + 1] = Stacked[m];
            }
    }

    public void Dispose()
    {
        foreach (var texture in _textures) Raylib.UnloadTexture(texture);
    }
}
