using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Motion;

/// <summary>The joints a hero model's parts hang from.</summary>
public enum HeroJoint { Head, ArmL, ArmR, LegL, LegR, WingL, WingR, Tail }

/// <summary>
/// Poses a hero model each frame from its animator's "Walk" parameter, which
/// <see cref="PlayerAnimator"/> switches: walking swings the limbs, bobs the body and leans it
/// forward (the model faces its way of travel); standing breathes. It blends between the two and
/// runs on scaled time, so the pose holds still while the battle is paused.
/// </summary>
public sealed class HeroPose : Component
{
    public const float STRIDES_PER_SECOND = 2f, BREATHS_PER_SECOND = 0.45f, BLEND_PER_SECOND = 6f;
    public const float LEG_SWING = 0.6f, ARM_SWING = 0.5f, LEAN = 0.16f, BOB = 0.07f;
    public const float WING_FLAP = 0.45f, TAIL_WAG = 0.35f, HEAD_NOD = 0.06f;
    public const float BREATH_SWELL = 0.035f, BREATH_SWAY = 0.06f;

    public Animator? animator;
    /// <summary>The part of the model that bobs, leans and breathes; the joints hang from it.</summary>
    public Transform? body;
    public Vector3 bodyRest;
    public Transform[] joints = [];
    public HeroJoint[] kinds = [];

    [NonSerialized] private float _walk, _stride, _breath;

    /// <summary>0 standing, 1 walking; in between while it changes.</summary>
    public float walkWeight => _walk;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || body == null) return;
        bool walking = animator != null && animator.GetFloat(PlayerAnimator.params_walk) > 0.5f;
        _walk = MoveTowards(_walk, walking ? 1f : 0f, dt * BLEND_PER_SECOND);
        if (_walk > 0f) _stride = (_stride + dt * MathF.Tau * STRIDES_PER_SECOND) % MathF.Tau;
        else _stride = 0f;
        _breath = (_breath + dt * MathF.Tau * BREATHS_PER_SECOND) % MathF.Tau;
        Pose();
    }

    private void Pose()
    {
        float w = _walk, still = 1f - w;
        float swing = MathF.Sin(_stride) * w, breath = MathF.Sin(_breath) * still;
        body!.localPosition = bodyRest + new Vector3(0, BOB * MathF.Abs(MathF.Cos(_stride)) * w, 0);
        body.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, LEAN * w);
        body.localScale = new Vector3(1f - BREATH_SWELL * 0.4f * breath, 1f + BREATH_SWELL * breath, 1f - BREATH_SWELL * 0.4f * breath);
        float flap = MathF.Sin(2f * _stride) * w;
        for (int i = 0; i < joints.Length; i++)
        {
            var (axis, angle) = kinds[i] switch
            {
                HeroJoint.LegL => (Vector3.UnitX, LEG_SWING * swing),
                HeroJoint.LegR => (Vector3.UnitX, -LEG_SWING * swing),
                HeroJoint.ArmL => (Vector3.UnitX, -ARM_SWING * swing - BREATH_SWAY * breath),
                HeroJoint.ArmR => (Vector3.UnitX, ARM_SWING * swing - BREATH_SWAY * breath),
                HeroJoint.WingL => (Vector3.UnitZ, -WING_FLAP * flap - 2f * BREATH_SWAY * breath),
                HeroJoint.WingR => (Vector3.UnitZ, WING_FLAP * flap + 2f * BREATH_SWAY * breath),
                HeroJoint.Tail => (Vector3.UnitY, TAIL_WAG * swing + BREATH_SWAY * breath),
                _ => (Vector3.UnitX, HEAD_NOD * flap + BREATH_SWAY * 0.5f * breath),
            };
            joints[i].localRotation = Quaternion.CreateFromAxisAngle(axis, angle);
        }
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);
}
