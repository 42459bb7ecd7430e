using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>A posed mesh under a parent: the building block of every model made in code.</summary>
public static class MeshParts
{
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
}
