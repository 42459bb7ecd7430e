using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Hordefall.Content;

/// <summary>A data class that checks its own values once it has been read from a file.</summary>
public interface IValidatedContent
{
    /// <summary>Throws through <paramref name="check"/> at the first bad value; <paramref name="path"/> is this object's JSON path.</summary>
    void Validate(ContentCheck check, string path);
}

/// <summary>The checks a data class runs on itself; each failure names the file and the field.</summary>
public sealed class ContentCheck
{
    public ContentCheck(string file) { File = file; }

    public string File { get; }

    public static string Field(string path, string name) => path + "." + name;
    public static string Item(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
    public static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

    public ContentException Fail(string path, string problem) => new(File, path, problem);

    public void That([DoesNotReturnIf(false)] bool ok, string path, string problem)
    {
        if (!ok) throw Fail(path, problem);
    }

    public void Finite(float value, string path) =>
        That(float.IsFinite(value), path, $"expected a finite number, found {Show(value)}");

    /// <summary>Copies a pool may be filled with when its scene is built.</summary>
    public void PoolSize(int value, string path) => InRange(value, 0, 2000, path);

    public void InRange(int value, int min, int max, string path) =>
        That(value >= min && value <= max, path, $"expected {min} to {max}, found {value}");

    public void InRange(float value, float min, float max, string path) =>
        That(value >= min && value <= max, path, $"expected {Show(min)} to {Show(max)}, found {Show(value)}");

    public void Defined<TEnum>(TEnum value, string path) where TEnum : struct, Enum =>
        That(Enum.IsDefined(value), path, $"expected one of {string.Join(", ", Enum.GetNames<TEnum>())}, found {value}");

    /// <summary>A nested object that must be present; runs its own checks.</summary>
    public void Child(IValidatedContent? child, string path)
    {
        That(child != null, path, "missing");
        child.Validate(this, path);
    }

    /// <summary>A list that must be present, with every entry present and valid.</summary>
    public void Items<T>(T?[]? items, string path) where T : class, IValidatedContent
    {
        That(items != null, path, "missing");
        for (int i = 0; i < items.Length; i++) Child(items[i], Item(path, i));
    }

    /// <summary>A parallel array must have one entry per entry of the array it follows.</summary>
    public void SameLength(Array leading, string leadingName, Array? other, string otherPath) =>
        That(other != null && other.Length == leading.Length, otherPath,
            $"expected {leading.Length} entries like {leadingName}, found {other?.Length ?? 0}");
}
