using System.Globalization;
using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>How a hero's model looks: its colour and a shape hint for the renderer.</summary>
public sealed class HeroLook : IValidatedContent
{
    public static readonly string[] Shapes = ["capsule", "box", "cone", "sphere", "cylinder"];

    [JsonRequired] public int id;
    /// <summary>"#RRGGBB".</summary>
    [JsonRequired] public string color = "#FFFFFF";
    public string shape = "capsule";

    /// <summary>The colour as red, green and blue in 0..1; white when the text is not a colour.</summary>
    public (float r, float g, float b) Rgb() =>
        TryParseColor(color, out var rgb) ? ((rgb >> 16 & 0xFF) / 255f, (rgb >> 8 & 0xFF) / 255f, (rgb & 0xFF) / 255f) : (1f, 1f, 1f);

    public void Validate(ContentCheck check, string path)
    {
        check.That(TryParseColor(color, out _), ContentCheck.Field(path, nameof(color)), $"expected a colour like \"#RRGGBB\", found \"{color}\"");
        check.That(Array.IndexOf(Shapes, shape) >= 0, ContentCheck.Field(path, nameof(shape)),
            $"expected one of {string.Join(", ", Shapes)}, found \"{shape}\"");
    }

    private static bool TryParseColor(string text, out int rgb)
    {
        rgb = 0;
        return text.Length == 7 && text[0] == '#'
               && int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out rgb);
    }
}
