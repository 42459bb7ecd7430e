using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Tasks;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>A ball on an orbit around its host; it burns every enemy it touches twenty times a second.</summary>
public class BulletSkill2FireBall : BaseBullet
{
    public const float CONTACT_INTERVAL = 0.05f;
    public const float CONTACT_RADIUS = 0.5f;

    /// <summary>The orbit's pivot; the ball's visible object is its child.</summary>
    public Transform rotateBulletRoot = null!;
    [NonSerialized] public Transform? host;
    [NonSerialized] private PooledRoutine? _contact;

    // This bullet's own, reused for each query and emptied after each use, so it holds no collider
    // of a scene that is gone.
    private readonly List<Collider2D> _hits = new();

    public BulletSkill2FireBall SetBulletPositionRotate(Transform host, float aoeRange, float bulletSpeed, float angle)
    {
        this.host = host;
        this.aoeRange = aoeRange;
        // FixedUpdate turns the pivot by this many degrees per physics step, so a speed of 8
        // becomes 2 degrees and a full circle takes 180 steps.
        this.bulletSpeed = bulletSpeed * 0.25f;
        var center = host.position;
        rotateBulletRoot.position = center;
        physUnit.pos3D = center + BaseSkill.TurnAboutUp(new Vector3(0, 0, aoeRange), angle);
        return this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        (_contact ??= new PooledRoutine(Contact)).Start(this);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (host == null) return;
        rotateBulletRoot.position = host.position;
        rotateBulletRoot.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bulletSpeed * MathF.PI / 180f)
            * rotateBulletRoot.rotation;
        physUnit.Validate2DPos();
    }

    private object? Contact(int step)
    {
        if (step > 0) BurnTouching();
        return WaitCache.GetWaitForSeconds(CONTACT_INTERVAL);
    }

    private void BurnTouching()
    {
        Physics2D.OverlapCircleAll(physUnit.pos2D, CONTACT_RADIUS, targetLayerMask, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var enemy = TaggedEnemyOf(_hits[i]);
            if (enemy == null) continue;
            PlayImpact(enemy);
            enemy.TakeDamage(dmg);
        }
        _hits.Clear();
    }
}
