/*
 * Generate picks a function of pixel position by pattern name, samples it at each pixel and stores
 * the clamped result as a byte. The irregular patterns draw on Hash, which depends only on its
 * coordinates and salt, so no random state is involved. The noise and Voronoi helpers wrap their
 * lattice indices before hashing, which makes opposite edges of the picture meet.
 */
using Hordefall.Platform.Rendering;

namespace Hordefall.Desktop;

/// <summary>
/// The procedural textures as grey masks (0 = a material's colour, 255 = its second colour).
/// Every mask tiles seamlessly, and the same pattern always gives the same picture.
/// </summary>
public static class PatternMasks
{
    public const int Size = 128;

    /// <summary>Size x Size bytes, row by row; null for an unknown pattern.</summary>
    public static byte[]? Generate(string pattern)
    {
        // Checker relies on integer division: x from 0 to 63 gives 0 and 64 to 127 gives 1, so
        // (70, 10) yields 1 and (70, 70) yields 2 % 2 = 0.
        Func<int, int, float>? f = pattern switch
        {
            TexturePattern.Checker => (x, y) => ((x * 2 / Size) + (y * 2 / Size)) % 2,
            TexturePattern.Grass => Grass,
            TexturePattern.Sand => Sand,
            TexturePattern.Stone => (x, y) => Edge(x, y, 5, 0.06f) * 0.85f + Fbm(x, y, 8) * 0.15f,
            TexturePattern.Snow => (x, y) => Fbm(x, y, 4) * 0.35f + (Hash(x, y, 7) > 0.985f ? 0.6f : 0f),
            TexturePattern.Tiles => Tiles,
            TexturePattern.Cracks => (x, y) => Edge(x, y, 4, 0.035f),
            TexturePattern.Noise => (x, y) => Fbm(x, y, 4),
            _ => null,
        };
        if (f == null) return null;
        var mask = new byte[Size * Size];
        // Adding 0.5 before the cast rounds to nearest; after the clamp the largest value is
        // 255.5, which still truncates to 255.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                mask[y * Size + x] = (byte)(Math.Clamp(f(x, y), 0f, 1f) * 255f + 0.5f);
        return mask;
    }

    private static float Grass(int x, int y)
    {
        float patches = Fbm(x, y, 4);
        // Dividing y by 3 gives three rows the same hash, so blades are one pixel wide and up to
        // three tall, on about a tenth of the spots.
        float blades = Hash(x, y / 3, 11) > 0.9f ? 0.35f : 0f;
        return Math.Clamp(patches * 0.8f + blades, 0f, 1f);
    }

    private static float Sand(int x, int y)
    {
        float warp = Fbm(x, y, 4);
        // Six whole waves fit the height, so the last row runs on into the first; a fractional
        // count would show a seam. The warp shifts the phase by up to 0.8 of a wave.
        float ripple = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (y * 6f / Size + warp * 0.8f));
        return ripple * 0.55f + Hash(x, y, 3) * 0.15f;
    }

    private static float Tiles(int x, int y)
    {
        const int cells = 2, cell = Size / cells, line = 4;
        int cx = x % cell, cy = y % cell;
        // Each 64-pixel cell gives up 2 pixels per side (0, 1, 62, 63), so neighbours share a
        // 4-pixel line, also across the picture's edge.
        bool grout = cx < line / 2 || cx >= cell - line / 2 || cy < line / 2 || cy >= cell - line / 2;
        return grout ? 1f : Hash(x / cell, y / cell, 5) * 0.25f;
    }

    /// <summary>Seamless value noise over a few octaves, starting with a lattice of the given period.</summary>
    private static float Fbm(int x, int y, int period)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        // From period 4 the octaves use lattices of 4, 8 and 16 with weights 0.5, 0.25 and 0.125;
        // dividing by their sum, 0.875, keeps the result within 0 to 1.
        for (int o = 0; o < 3; o++, period *= 2, amp *= 0.5f)
        {
            sum += amp * ValueNoise(x * (float)period / Size, y * (float)period / Size, period, o);
            norm += amp;
        }
        return sum / norm;
    }

    private static float ValueNoise(float fx, float fy, int period, int octave)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        // With period 4, pixel x = 127 lies between corners 3 and 4, and corner 4 wraps to 0,
        // matching the left edge.
        float Corner(int cx, int cy) => Hash(Wrap(cx, period), Wrap(cy, period), 100 + octave);
        float top = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), tx);
        float bottom = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), tx);
        return Lerp(top, bottom, ty);
    }

    /// <summary>1 on the borders between seamless Voronoi cells, fading to 0 inside them.</summary>
    private static float Edge(int x, int y, int cells, float width)
    {
        float px = x * (float)cells / Size, py = y * (float)cells / Size;
        int cx = (int)px, cy = (int)py;
        float d1 = float.MaxValue, d2 = float.MaxValue;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                // Only the hash uses wrapped indices; the point keeps its unwrapped position, so a
                // cell beyond the edge lies beside the pixel yet repeats the opposite cell's
                // offset.
                float fx = gx + 0.15f + 0.7f * Hash(Wrap(gx, cells), Wrap(gy, cells), 21);
                float fy = gy + 0.15f + 0.7f * Hash(Wrap(gx, cells), Wrap(gy, cells), 22);
                float d = MathF.Sqrt((fx - px) * (fx - px) + (fy - py) * (fy - py));
                if (d < d1) { d2 = d1; d1 = d; }
                else if (d < d2) d2 = d;
            }
        // The gap between the two nearest distances is 0 on a border. This turns it from cell
        // units into a fraction of the picture: with 5 cells, 0.3 of a cell becomes 0.06.
        float gap = (d2 - d1) * Size / cells / Size;
        return 1f - Math.Clamp(gap / width, 0f, 1f);
    }

    /// <summary>
    /// C#'s remainder keeps the sign, so -1 with period 4 gives -1, then 3 after the addition.
    /// </summary>
    private static int Wrap(int v, int period) => ((v % period) + period) % period;
    private static float Smooth(float t) => t * t * (3 - 2 * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, int salt)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)salt * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        // The top 24 bits fit a float exactly, so the result stays below 1.
        return (h >> 8) * (1f / 16777216f);
    }
}
