using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Skills.Core;

/// <summary>
/// A skill the hero (or a boss) owns. The catalogue template carries id, name, text and icon; the
/// skill book sets <see cref="level"/> and <see cref="host"/> on its copy.
/// </summary>
public class BaseSkill : VectorGameplayBehavior
{
    public int id;
    /// <summary>Where the skill works from: the hero's visible object, or a boss's.</summary>
    public Transform? host;
    public string skillName = "";
    public string skillDescription = "";
    /// <summary>The icon key the canvas draws.</summary>
    public string iconSkill = "";
    public int level;

    /// <summary>Called once, when the skill is added.</summary>
    public virtual void Activate() { }

    /// <summary>Called on every owned skill each time the skill book changes.</summary>
    public virtual void ReActivate() { }

    /// <summary>Called when the battle's skills are reset.</summary>
    public virtual void DeActivate() { }

    public virtual int MaxLevel() => 10;

    public bool IsMax() => level >= MaxLevel() - 1;

    /// <summary>v turned about the vertical axis; a positive angle turns +Z towards +X.</summary>
    public static Vector3 TurnAboutUp(Vector3 v, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        return new Vector3(v.X * cos + v.Z * sin, v.Y, -v.X * sin + v.Z * cos);
    }
}
