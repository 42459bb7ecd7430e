using System.Numerics;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>
/// Hero models made in code from the parts of their look: each part a primitive under the body
/// or under the joint it moves with, each with a light outline and a dark one outside it (inside-out
/// copies a little larger, of which only the rims around the part show), all drawn on top of the crowd.
/// </summary>
public static class HeroModels
{
    /// <summary>How far the outline stands out from a part, in world units (about 2 px at battle zoom).</summary>
    public const float OutlineWidth = 0.05f;
    public const string PoseName = "Pose", OutlineName = MeshParts.RimLightName, EdgeName = MeshParts.RimDarkName;

    public static GameObject Build(HeroLook look, Transform? parent, bool template)
    {
        var root = template ? GameObject.CreateTemplate("Hero " + look.id) : new GameObject("Hero " + look.id);
        if (parent != null) root.transform.SetParent(parent, false);
        var pose = root.AddComponent<HeroPose>();
        pose.animator = root.AddComponent<Animator>();
        pose.body = Holder(root.transform, PoseName, Vector3.Zero);
        var paints = new Paints(look);
        var joints = new List<Transform>();
        for (int i = 0; i < look.parts.Length; i++)
        {
            var part = look.parts[i];
            var holder = string.IsNullOrEmpty(part.moves) ? pose.body : JointOf(part, pose.body, joints);
            AddPart(holder, string.IsNullOrEmpty(part.name) ? "Part " + i : part.name, part, paints);
        }
        pose.joints = joints.ToArray();
        pose.kinds = joints.Select(j => JointKind(j.gameObject.Name)).ToArray();
        return root;
    }

    private static void AddPart(Transform holder, string name, HeroPart part, Paints paints)
    {
        var mesh = MeshFor(part.mesh);
        var go = MeshParts.Add(holder, name, mesh, paints.For(part.color), part.At - holder.localPosition, part.Size, Turn(part.Turn));
        if (part.outline) MeshParts.AddRim(go.transform, mesh, part.Size, OutlineWidth, paints.outline, paints.edge);
    }

    public static Mesh MeshFor(string shape) => shape switch
    {
        "box" => Mesh.Cube,
        "cone" => Mesh.Cone,
        "sphere" => Mesh.RoundSphere,
        "cylinder" => Mesh.Cylinder,
        _ => Mesh.RoundCapsule,
    };

    public static HeroJoint JointKind(string moves) => moves switch
    {
        "armL" => HeroJoint.ArmL,
        "armR" => HeroJoint.ArmR,
        "legL" => HeroJoint.LegL,
        "legR" => HeroJoint.LegR,
        "wingL" => HeroJoint.WingL,
        "wingR" => HeroJoint.WingR,
        "tail" => HeroJoint.Tail,
        _ => HeroJoint.Head,
    };

    /// <summary>The joint of the part's group, made at its first part: at its pivot, or at its top.</summary>
    private static Transform JointOf(HeroPart part, Transform body, List<Transform> joints)
    {
        var joint = joints.Find(j => j.gameObject.Name == part.moves);
        if (joint != null) return joint;
        var pivot = part.HasPivot ? part.Pivot : part.At + new Vector3(0, part.Size.Y * MeshFor(part.mesh).bounds.extents.Y, 0);
        joint = Holder(body, part.moves, pivot);
        joints.Add(joint);
        return joint;
    }

    private static Transform Holder(Transform parent, string name, Vector3 at)
    {
        var go = parent.gameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static Quaternion Turn(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>One material per colour of a model, drawn on top of the crowd; the outline lights itself so it reads at night.</summary>
    private sealed class Paints(HeroLook look)
    {
        private readonly Dictionary<string, Material> _byColor = new();
        public readonly Material outline = new(Color.FromHex(look.accent)) { name = "HeroOutline", emissive = true, drawnOnTop = true };
        // The dark band outside the light one: with it the hero reads on pale sand by day too.
        public readonly Material edge = new(MeshParts.RimDark) { name = "HeroEdge", emissive = true, drawnOnTop = true };

        public Material For(string paint)
        {
            string hex = string.IsNullOrEmpty(paint) ? look.color : paint == HeroPart.AccentPaint ? look.accent : paint;
            if (_byColor.TryGetValue(hex, out var m)) return m;
            m = new Material(Color.FromHex(hex)) { name = "Hero " + look.id, drawnOnTop = true };
            _byColor.Add(hex, m);
            return m;
        }
    }
}
