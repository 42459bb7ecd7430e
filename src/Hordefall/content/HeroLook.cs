using System.Globalization;
using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>
/// How a hero's model looks: its colour, a light accent for its trims and outline, the parts it
/// is built from, and a shape hint for its picture in the hero grid.
/// </summary>
public sealed class HeroLook : IValidatedContent
{
    public static readonly string[] Shapes = Enum.GetNames<HeroShape>();
    public const int MaxParts = 24;

    [JsonRequired] public int id;
    /// <summary>"#RRGGBB".</summary>
    [JsonRequired] public string color = "#FFFFFF";
    /// <summary>"#RRGGBB": the outline around the model and the parts painted "accent".</summary>
    public string accent = "#F5F5F5";
    public string shape = "capsule";
    [JsonRequired] public HeroPart[] parts = [];

    /// <summary>The colour as red, green and blue in 0..1; white when the text is not a colour.</summary>
    public (float r, float g, float b) Rgb() =>
        TryParseColor(color, out var rgb) ? ((rgb >> 16 & 0xFF) / 255f, (rgb >> 8 & 0xFF) / 255f, (rgb & 0xFF) / 255f) : (1f, 1f, 1f);

    /// <summary>The hero's picture in the hero grid and the app's icon.</summary>
    public HeroAvatar Avatar() => new(Enum.TryParse(shape, out HeroShape s) ? s : HeroShape.capsule,
        TryParseColor(color, out int rgb) ? (uint)rgb : 0xFFFFFF);

    public void Validate(ContentCheck check, string path)
    {
        check.That(IsColor(color), ContentCheck.Field(path, nameof(color)), $"expected a colour like \"#RRGGBB\", found \"{color}\"");
        check.That(IsColor(accent), ContentCheck.Field(path, nameof(accent)), $"expected a colour like \"#RRGGBB\", found \"{accent}\"");
        check.That(Array.IndexOf(Shapes, shape) >= 0, ContentCheck.Field(path, nameof(shape)),
            $"expected one of {string.Join(", ", Shapes)}, found \"{shape}\"");
        var partsPath = ContentCheck.Field(path, nameof(parts));
        check.Items(parts, partsPath);
        check.That(parts.Length is > 0 and <= MaxParts, partsPath, $"expected 1 to {MaxParts} parts, found {parts.Length}");
    }

    public static bool IsColor(string text) => TryParseColor(text, out _);

    public static bool TryParseColor(string text, out int rgb)
    {
        rgb = 0;
        return text is { Length: 7 } && text[0] == '#'
               && int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out rgb);
    }
}

/// <summary>A hero model's body shape, which its picture in the hero grid shows.</summary>
public enum HeroShape { capsule, box, cone, sphere, cylinder }

/// <summary>A hero's picture: its body shape in its colour (0xRRGGBB), drawn by the app's renderer.</summary>
public sealed record HeroAvatar(HeroShape shape, uint rgb);
