using System.Numerics;
using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>
/// One piece of a hero's model: a primitive mesh placed, sized and turned on the model (which
/// stands on the ground at y = 0 and faces +z, its right hand towards +x), painted in the hero's
/// colour, its accent or a colour of its own, and moved by one of the model's joints.
/// </summary>
public sealed class HeroPart : IValidatedContent
{
    /// <summary>The joints a part can hang from; an empty one rides on the body.</summary>
    public static readonly string[] Joints = ["", "head", "armL", "armR", "legL", "legR", "wingL", "wingR", "tail"];
    public const string AccentPaint = "accent";
    /// <summary>How far from the model's centre a part may sit, sideways and up.</summary>
    public const float Reach = 1.2f, Height = 2.6f, MaxSize = 2.5f, MinSize = 0.02f;

    public string name = "";
    [JsonRequired] public string mesh = "";
    /// <summary>Empty for the hero's colour, "accent" for the look's accent, else "#RRGGBB".</summary>
    public string color = "";
    [JsonRequired] public float[] at = [];
    [JsonRequired] public float[] size = [];
    /// <summary>Degrees about x, y and z (pitch, yaw, roll); none when absent.</summary>
    public float[] turn = [];
    /// <summary>One of <see cref="Joints"/>: the parts of one joint move together about its pivot.</summary>
    public string moves = "";
    /// <summary>Where the joint turns, on the model; absent: the top of the part (a shoulder, a hip).</summary>
    public float[] pivot = [];
    /// <summary>False for a detail inside the silhouette (eyes, a visor) that needs no outline of its own.</summary>
    public bool outline = true;

    [JsonIgnore] public Vector3 At => Vec(at);
    [JsonIgnore] public Vector3 Size => Vec(size);
    [JsonIgnore] public Vector3 Turn => turn is { Length: 3 } ? Vec(turn) : Vector3.Zero;
    [JsonIgnore] public bool HasPivot => pivot is { Length: 3 };
    [JsonIgnore] public Vector3 Pivot => Vec(pivot);

    public void Validate(ContentCheck check, string path)
    {
        check.That(Array.IndexOf(HeroLook.Shapes, mesh) >= 0, ContentCheck.Field(path, nameof(mesh)),
            $"expected one of {string.Join(", ", HeroLook.Shapes)}, found \"{mesh}\"");
        check.That(string.IsNullOrEmpty(color) || color == AccentPaint || HeroLook.IsColor(color), ContentCheck.Field(path, nameof(color)),
            $"expected \"accent\" or a colour like \"#RRGGBB\", found \"{color}\"");
        check.That(Array.IndexOf(Joints, moves) >= 0, ContentCheck.Field(path, nameof(moves)),
            $"expected one of {string.Join(", ", Joints[1..])} or none, found \"{moves}\"");
        CheckPlace(check, at, ContentCheck.Field(path, nameof(at)), required: true);
        CheckPlace(check, pivot, ContentCheck.Field(path, nameof(pivot)), required: false);
        var sizePath = ContentCheck.Field(path, nameof(size));
        CheckTriple(check, size, sizePath, required: true);
        for (int i = 0; i < 3; i++) check.InRange(size[i], MinSize, MaxSize, ContentCheck.Item(sizePath, i));
        var turnPath = ContentCheck.Field(path, nameof(turn));
        CheckTriple(check, turn, turnPath, required: false);
        for (int i = 0; i < (turn?.Length ?? 0); i++) check.InRange(turn![i], -360f, 360f, ContentCheck.Item(turnPath, i));
    }

    /// <summary>A point on the model: within reach sideways, between the ground and the top of the model.</summary>
    private static void CheckPlace(ContentCheck check, float[] p, string path, bool required)
    {
        CheckTriple(check, p, path, required);
        if (p is not { Length: 3 }) return;
        check.InRange(p[0], -Reach, Reach, ContentCheck.Item(path, 0));
        check.InRange(p[1], 0f, Height, ContentCheck.Item(path, 1));
        check.InRange(p[2], -Reach, Reach, ContentCheck.Item(path, 2));
    }

    private static void CheckTriple(ContentCheck check, float[]? values, string path, bool required)
    {
        int count = values?.Length ?? 0;
        check.That(count == 3 || (!required && count == 0), path, $"expected three numbers [x, y, z], found {count}");
        for (int i = 0; i < count; i++) check.Finite(values![i], ContentCheck.Item(path, i));
    }

    private static Vector3 Vec(float[] v) => new(v[0], v[1], v[2]);
}
