using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>A posed mesh under a parent: the building block of every model made in code.</summary>
public static class MeshParts
{
    /// <summary>
    /// The two tones of the rim around whatever a player must see: a light band inside a dark
    /// one, so one of them stands out 3 : 1 from any ground, pale sand by day or dark ash at night.
    /// They light themselves, so the night does not darken them.
    /// </summary>
    public static readonly Color RimLight = Color.FromHex("#F2F2F2"), RimDark = Color.FromHex("#141414");
    public const string RimLightName = "Outline", RimDarkName = "OutlineEdge";
    public static readonly Material RimDarkMaterial = new(RimDark) { name = "RimDark", emissive = true };
    public static readonly Material RimLightMaterial = new(RimLight) { name = "RimLight", emissive = true };

    private static readonly Dictionary<int, Mesh> Shells = new();

    /// <summary>Adds a child with a mesh renderer; under a template the child is part of the template.</summary>
    public static GameObject Add(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale,
        Quaternion? rotation = null)
    {
        var part = parent.gameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        part.transform.SetParent(parent, false);
        part.transform.localPosition = at;
        part.transform.localScale = scale;
        part.transform.localRotation = rotation ?? Quaternion.Identity;
        var mr = part.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = material;
        return part;
    }

    /// <summary>
    /// A rim around a convex part: its mesh turned inside out, grown by <paramref name="width"/> on
    /// every side, so only the band around the part shows. With <paramref name="dark"/>, a dark band
    /// as wide again outside it. The shells are made of the simplest mesh of the part's outline
    /// (<see cref="Mesh.OutlineOf"/>).
    /// </summary>
    public static void AddRim(Transform part, Mesh mesh, Vector3 size, float width, Material light, Material? dark = null)
    {
        AddShell(part, RimLightName, mesh, size, width, light);
        if (dark != null) AddShell(part, RimDarkName, mesh, size, 2 * width, dark);
    }

    private static void AddShell(Transform part, string name, Mesh mesh, Vector3 size, float width, Material material)
    {
        var half = mesh.bounds.extents * size;
        var grow = new Vector3(1 + width / half.X, 1 + width / half.Y, 1 + width / half.Z);
        Add(part, name, ShellOf(Mesh.OutlineOf(mesh)), material, Vector3.Zero, grow);
    }

    /// <summary>One inside-out copy per mesh, shared by every rim of it so they batch.</summary>
    public static Mesh ShellOf(Mesh mesh)
    {
        lock (Shells)
        {
            if (Shells.TryGetValue(mesh.id, out var shell)) return shell;
            var triangles = mesh.triangles.ToArray();
            for (int t = 0; t < triangles.Length; t += 3) (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
            shell = Mesh.Create(mesh.name + " shell", mesh.vertices.ToArray(), triangles, mesh.uv.ToArray());
            Shells.Add(mesh.id, shell);
            return shell;
        }
    }
}
