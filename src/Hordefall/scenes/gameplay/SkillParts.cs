using System.Numerics;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Skills.Core;

namespace Hordefall.Scenes.Gameplay;

/// <summary>The pieces every skill template is made of: the bullet with its body and model, and its shapes.</summary>
public static class SkillParts
{
    /// <summary>Turns a primitive's length (its Y) onto the forward axis.</summary>
    public static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>A bullet template: the bullet with its flat body and its visible object (model), values from the entry.</summary>
    public static T SkillBullet<T>(ActiveSkillEntry entry, int targetLayerMask, out Transform model) where T : BaseBullet, new()
    {
        var root = GameObject.CreateTemplate("Bullet " + entry.skillName);
        var bullet = root.AddComponent<T>();
        var modelObj = GameObject.CreateTemplate("Model");
        modelObj.transform.SetParent(root.transform, false);
        var body = GameObject.CreateTemplate("Body2D");
        body.transform.SetParent(root.transform, false);
        var phys = root.AddComponent<Fake2dPhysUnit>();
        phys.mainObj = modelObj.transform;
        phys.obj2d = body.transform;
        bullet.physUnit = phys;
        bullet.targetLayerMask = targetLayerMask;
        bullet.aoeRange = entry.bullet.aoeRange;
        bullet.bulletSpeed = entry.bullet.bulletSpeed;
        model = modelObj.transform;
        return bullet;
    }

    public static GameObject SkillShape(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale,
        Quaternion? rotation = null) => MeshParts.Add(parent, name, mesh, material, at, scale, rotation);
}

/// <summary>One material per colour and kind, shared by every skill, so their meshes draw in batches.</summary>
public sealed class SkillMaterials
{
    private readonly Dictionary<(Color, bool), Material> _materials = new();

    public Material For(Color color, bool emissive)
    {
        var key = (color, emissive);
        if (!_materials.TryGetValue(key, out var material))
            _materials[key] = material = new Material(color) { name = "Skill " + color, emissive = emissive };
        return material;
    }
}
