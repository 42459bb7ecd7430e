using Raylib_cs;
using Hordefall.Platform.Core;

namespace Hordefall.Desktop;

/// <summary>
/// The interface's fonts: DejaVu Sans and its bold face, loaded large and mip-mapped, with a
/// glyph table per font so layout finds a glyph without searching, and the glyphs' advances.
/// </summary>
internal sealed unsafe class FontAtlas
{
    private const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    // Loaded large and mip-mapped, so both small labels and big titles stay smooth; larger still
    // where the picture is drawn larger, up to a limit on the glyph atlas.
    private const int FontBaseSize = 64;
    private const float MaxFontScale = 3;
    private const int MaxCodepoint = 0x2666;

    private readonly List<(uint texture, int[] map)> _glyphMaps = new();
    private readonly Dictionary<uint, OutlineAtlas> _outlines = new();
    private Font? _bold;

    public Font regular { get; private set; }

    /// <summary>Without a bold face, bold texts are drawn twice, a little apart.</summary>
    public bool fakesBold => _bold == null;

    /// <summary>
    /// Loads DejaVu Sans (and its bold face for bold texts) for a picture drawn at up to
    /// <paramref name="scale"/> times its canvas size, or falls back to Raylib's own font.
    /// </summary>
    public void Load(float scale = 1)
    {
        var codepoints = Codepoints();
        int size = (int)MathF.Round(FontBaseSize * Math.Clamp(scale, 1, MaxFontScale));
        _bold = TryLoad(BoldPath, codepoints, size, _outlines);
        if (TryLoad(RegularPath, codepoints, size, _outlines) is { } font)
        {
            regular = font;
            return;
        }
        Warn($"font {RegularPath} could not be loaded; using the built-in font");
        regular = Raylib.GetFontDefault();
    }

    public void Unload()
    {
        if (_bold is { } b) Raylib.UnloadFont(b);
        _bold = null;
        foreach (var outline in _outlines.Values) outline.Dispose();
        _outlines.Clear();
        if (regular.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(regular);
        _glyphMaps.Clear();
    }

    public Font For(bool bold) => bold && _bold is { } b ? b : regular;

    /// <summary>The font's grown glyphs for outlines; none for raylib's own font.</summary>
    public OutlineAtlas? OutlineOf(Font font) => _outlines.GetValueOrDefault(font.Texture.Id);

    /// <summary>A glyph's advance at size 1, spacing included: what <see cref="Platform.UI.TextLayout"/> measures with.</summary>
    public float UnitAdvance(int codepoint, bool bold)
    {
        var font = For(bold);
        return Advance(font, codepoint, 1f / font.BaseSize) + Spacing(font, 1f);
    }

    public static float Spacing(Font font, float size) =>
        font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    public float Advance(Font font, int codepoint, float scale) => AdvanceOf(font, GlyphIndex(font, codepoint), scale);

    /// <summary>The advance of the glyph at <paramref name="index"/> in the font's glyph list.</summary>
    public static float AdvanceOf(Font font, int index, float scale)
    {
        float advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * scale;
    }

    private static Font? TryLoad(string path, int[] codepoints, int size, Dictionary<uint, OutlineAtlas> outlines)
    {
        if (!File.Exists(path)) return null;
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        // Levels made here, not by the driver: the software one waits for its rasteriser in every
        // draw that samples a texture it wrote itself.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        var outline = OutlineAtlas.Build(font, image);
        Raylib.ImageMipmaps(ref image);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        outlines[font.Texture.Id] = outline;
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665 });
        return list.ToArray();
    }

    /// <summary>Raylib searches the glyph list on every lookup; a per-font table keeps layout cheap.</summary>
    public int GlyphIndex(Font font, int codepoint)
    {
        int[]? map = null;
        for (int i = 0; i < _glyphMaps.Count; i++)
            if (_glyphMaps[i].texture == font.Texture.Id) map = _glyphMaps[i].map;
        if (map == null)
        {
            map = BuildGlyphMap(font);
            _glyphMaps.Add((font.Texture.Id, map));
        }
        return (uint)codepoint < (uint)map.Length && map[codepoint] >= 0 ? map[codepoint] : Math.Max(0, map['?']);
    }

    private static int[] BuildGlyphMap(Font font)
    {
        var map = new int[MaxCodepoint + 1];
        Array.Fill(map, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < (uint)map.Length && map[cp] < 0) map[cp] = i;
        }
        if (map['?'] < 0) map['?'] = 0;
        return map;
    }

    private static void Warn(string message)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Warning(message);
        else Console.Error.WriteLine("warning: " + message);
    }
}
