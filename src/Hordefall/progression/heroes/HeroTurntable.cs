using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Heroes;

/// <summary>Turns its object slowly about the vertical axis, on real time, so the shown hero can be seen all round.</summary>
public sealed class HeroTurntable : Component
{
    public float degreesPerSecond = 30f;

    protected override void Update()
    {
        float step = degreesPerSecond * MathF.PI / 180f * Time.unscaledDeltaTime;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step) * transform.localRotation;
    }
}
