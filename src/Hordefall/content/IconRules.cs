namespace Hordefall.Content;

/// <summary>
/// The sense rules of the icons (<see cref="IconCatalog"/>), part of <see cref="ContentRules.All"/>:
/// every part inside the unit box with sizes above 0 and a valid ink, and every icon a data file
/// names declared.
/// </summary>
public static class IconRules
{
    /// <summary>The name the icons are refused under: they are declared in code, not read from a file.</summary>
    public const string Source = "icons";

    public static IReadOnlyList<ContentRule> All { get; } =
    [
        new(typeof(IconShape), "parts", "at least one part",
            o => ((IconShape)o).parts.Count > 0 ? null : new ContentBreach("parts", "expected at least one part, found none")),
        EachPart("", "sizes above 0", p => p.BadSize()),
        EachPart("", "inside the unit box", OutsideTheBox),
        EachPart("scale", "above 0 and at most 1",
            p => p.scale is > 0 and <= 1 ? null : $"a scale above 0 and at most 1, found {ContentCheck.Show(p.scale)}"),
        EachPart("ink.color", "a colour", p => HeroLook.IsColor(p.ink.color) ? null : $"a colour like \"#RRGGBB\", found \"{p.ink.color}\""),
        EachPart("ink", "a shade and an alpha of 0 to 1", p => p.ink.shade is >= 0 and <= 1 && p.ink.alpha is >= 0 and <= 1 ? null
            : $"a shade and an alpha of 0 to 1, found {ContentCheck.Show(p.ink.shade)} and {ContentCheck.Show(p.ink.alpha)}"),
    ];

    /// <summary>A rule on a data file's icon name: none, or an icon that is declared.</summary>
    public static ContentRule Declared<T>(Func<T, string> icon) where T : class =>
        new(typeof(T), "icon", "none or a declared icon", o => string.IsNullOrEmpty(icon((T)o)) || IconCatalog.Find(icon((T)o)) != null ? null
            : new ContentBreach("icon", $"expected one of the game's icons ({string.Join(", ", IconCatalog.Names)}), found \"{icon((T)o)}\""));

    /// <summary>The first rule <paramref name="icon"/> breaks, as a one-line refusal, or null where it keeps them all.</summary>
    public static ContentException? Refusal(IconShape icon)
    {
        try
        {
            ContentRules.Apply(icon, new ContentCheck(Source + ": " + icon.name));
            return null;
        }
        catch (ContentException e) { return e; }
    }

    private static string? OutsideTheBox(IconPart part)
    {
        var (min, max) = part.Bounds();
        min *= part.scale;
        max *= part.scale;
        if (min.X >= -1 && min.Y >= -1 && max.X <= 1 && max.Y <= 1) return null;
        return $"a part inside the unit box (-1 to 1 across and down), found one from ({Show(min.X)}, {Show(min.Y)}) to ({Show(max.X)}, {Show(max.Y)})";
    }

    private static string Show(float v) => MathF.Round(v, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static ContentRule EachPart(string field, string rule, Func<IconPart, string?> problem) =>
        new(typeof(IconShape), field.Length == 0 ? "parts[]" : "parts[]." + field, rule, o =>
        {
            var parts = ((IconShape)o).parts;
            for (int i = 0; i < parts.Count; i++)
            {
                if (problem(parts[i]) is not { } p) continue;
                var at = ContentCheck.Item("parts", i);
                return new ContentBreach(field.Length == 0 ? at : ContentCheck.Field(at, field), $"expected {p} ({parts[i].GetType().Name})");
            }
            return null;
        });
}
