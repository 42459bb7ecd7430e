using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>The procedural textures the app knows. A texture is a pattern that blends a material's two colours.</summary>
public static class TexturePattern
{
    public const string None = "";
    public const string Checker = "checker";
    public const string Grass = "grass";
    public const string Sand = "sand";
    public const string Stone = "stone";
    public const string Snow = "snow";
    public const string Tiles = "tiles";
    public const string Cracks = "cracks";
    public const string Noise = "noise";

    public static readonly string[] All = { Checker, Grass, Sand, Stone, Snow, Tiles, Cracks, Noise };

    public static bool IsKnown(string? pattern) =>
        string.IsNullOrEmpty(pattern) || Array.IndexOf(All, pattern) >= 0;
}

/// <summary>
/// How a surface looks: a colour, optionally a procedural texture that blends it with a second
/// colour, repeated <see cref="tiling"/> times across the mesh. Emissive surfaces ignore the light.
/// A material is shared by every renderer that holds it; change a copy to change one object.
/// </summary>
public sealed class Material
{
    private static int _lastId;

    public Material() { id = Interlocked.Increment(ref _lastId); }

    public Material(Color color) : this() { this.color = color; }

    public Material(Material source) : this()
    {
        name = source.name;
        color = source.color;
        texture = source.texture;
        secondaryColor = source.secondaryColor;
        tiling = source.tiling;
        emissive = source.emissive;
        isBackdrop = source.isBackdrop;
        drawnOnTop = source.drawnOnTop;
        contrastRim = source.contrastRim;
    }

    /// <summary>Unique per material; batches and the app key on it.</summary>
    public int id { get; }
    public string name = "";
    public Color color = Color.white;
    /// <summary>A <see cref="TexturePattern"/> name; empty for a plain colour.</summary>
    public string texture = TexturePattern.None;
    public Color secondaryColor = Color.black;
    /// <summary>How many times the texture repeats across the mesh's texture coordinates.</summary>
    public float tiling = 1f;
    public bool emissive;
    /// <summary>
    /// A large opaque surface behind everything (the ground). It is drawn before the objects on
    /// it and handed to the driver at once, so a software rasteriser fills the screen with it
    /// while the objects are still being set up.
    /// </summary>
    public bool isBackdrop;
    /// <summary>Drawn after everything else, over whatever stands in front of it (the hero in a crowd).</summary>
    public bool drawnOnTop;
    /// <summary>
    /// A self-lit rim drawn in whichever of its two colours (<see cref="color"/>, light, and
    /// <see cref="secondaryColor"/>, dark) stands out more from the lit ground under it.
    /// </summary>
    public bool contrastRim;

    public bool isTransparent => color.a < 0.999f;

    public override string ToString() => $"Material({name})";
}
