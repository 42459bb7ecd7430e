using Hordefall.Foundation;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Area;

/// <summary>Lightning that falls at random points around the host, a volley every cooldown.</summary>
public class Skill5LightningStrike : ActiveSkill
{
    public const float AOE_SCALE = 0.8f;
    /// <summary>No strike falls closer to the host than this along both axes.</summary>
    public const float MIDDLE_RANGE = 1f;

    [NonSerialized] private float _scatterRange;

    public override void Activate() => StartFiring();

    /// <summary>How far from the host a strike may fall along each axis: 6 up to level 4, then 1.5 a level.</summary>
    public float ScatterRange() => level < 4 ? 6f : level * 1.5f;

    protected override void SetUpVolley() => _scatterRange = ScatterRange();

    protected override void LaunchBullet(BaseBullet bullet, int index)
    {
        var strike = (BulletSkill5LightningStrike)bullet;
        var offset = Utils.GetRandomPosBetweenRange(MIDDLE_RANGE, _scatterRange);
        var at = strike.physUnit.pos3D;
        strike.SetPositon3D(GetV3(at.X + offset.X, at.Y, at.Z + offset.Y));
        strike.dmg = TrueDamage();
        strike.aoeRange = TrueAoeRange() * AOE_SCALE;
        strike.StartStriking();
    }
}
