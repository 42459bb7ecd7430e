/*
 * Builds a hero model from a look: a root with an Animator, a body whose mesh is picked by shape
 * name, and a cone nose on the forward side. The template flag decides the kind of the root, and
 * MeshParts.Add makes the parts match it.
 */
using System.Numerics;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>Low-poly hero models made in code: a body of the hero's shape and colour, and a nose that shows its facing.</summary>
public static class HeroModels
{
    public static GameObject Build(HeroLook look, Transform? parent, bool template)
    {
        var root = template ? GameObject.CreateTemplate("Hero " + look.id) : new GameObject("Hero " + look.id);
        if (parent != null) root.transform.SetParent(parent, false);
        root.AddComponent<Animator>();
        var color = Color.FromHex(look.color);
        AddPart(root, "Body", MeshFor(look.shape), color, new Vector3(0, 0.9f, 0), new Vector3(1f, 1.8f, 1f));
        // The quarter turn about X points the cone's tip from up to forward.
        AddPart(root, "Nose", Mesh.Cone, Color.FromHex("#F5F5F5"), new Vector3(0, 1.1f, 0.6f), new Vector3(0.35f, 0.35f, 0.5f),
            Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0));
        return root;
    }

    /// <summary>
    /// Matching is case-sensitive, and an unknown name falls back to the capsule: "Box" gives a
    /// capsule, "box" a cube.
    /// </summary>
    private static Mesh MeshFor(string shape) => shape switch
    {
        "box" => Mesh.Cube,
        "cone" => Mesh.Cone,
        "sphere" => Mesh.Sphere,
        "cylinder" => Mesh.Cylinder,
        _ => Mesh.Capsule,
    };

    /// <summary>
    /// Each part gets its own material, so recolouring one leaves the others alone.
    /// </summary>
    private static void AddPart(GameObject root, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale,
        Quaternion? rotation = null) =>
        MeshParts.Add(root.transform, name, mesh, new Material(color) { drawnOnTop = true }, at, scale, rotation);
}
