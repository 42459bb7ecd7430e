using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Foundation;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.Tasks;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>
/// One chain of a lightning volley: searches the enemy nearest its search radius, flies to it in
/// 0.15 s and strikes, and so on for its jumps. It never strikes the same enemy twice in a row;
/// a jump without a target goes to a random point nearby.
/// </summary>
public class BulletSkill1LightningChain : BaseBullet
{
    public const float JUMP_TIME = 0.15f;
    public const float MISS_MIDDLE_RANGE = 6f;
    public const float MISS_MAX_RANGE = 8f;
    private const float ARC_WIDTH = 0.14f;

    public int _contactEnemy;
    public ParticleBurst? bulletEff;
    public ParticlesPool? explodingEff;
    public int targetCount;
    public int lastHitEnemyId = -1;
    /// <summary>The bolt drawn from where a jump starts to where it lands; a unit cylinder stretched along its Y.</summary>
    public Transform? arc;

    private Vector3 _moveFrom;
    private Vector3 _moveTo;
    private float _moveElapsed = JUMP_TIME;
    [NonSerialized] private PooledRoutine? _chain;
    /// <summary>The enemy the jump in flight goes to; null for a jump to a point.</summary>
    [NonSerialized] private EnemyUnit? _jumpTarget;

    public void SetTargetList(int targetCount, float firstAngle)
    {
        this.targetCount = targetCount;
        _contactEnemy = 0;
        if (bulletEff != null) bulletEff.Play();
        (_chain ??= new PooledRoutine(Chain)).Start(this);
    }

    // Each step lands the jump in flight (after the first) and sets off the next, or ends the chain.
    private object? Chain(int step)
    {
        if (step > 0)
        {
            Land();
            _contactEnemy++;
        }
        if (_contactEnemy >= targetCount)
        {
            ReturnToPool();
            return StepRoutine.End;
        }
        Jump();
        return WaitCache.GetWaitForSeconds(JUMP_TIME);
    }

    private void Jump()
    {
        _jumpTarget = NextTarget();
        if (_jumpTarget != null)
        {
            MoveVisible(_jumpTarget.physUnit.pos3D);
            return;
        }
        var offset = Utils.GetRandomPosBetweenRange(MISS_MIDDLE_RANGE, MISS_MAX_RANGE);
        MoveVisible(physUnit.pos3D + new Vector3(offset.X, 0, offset.Y));
    }

    private void Land()
    {
        if (_jumpTarget != null) Strike(_jumpTarget);
        else physUnit.Validate2DPos();
        _jumpTarget = null;
    }

    private EnemyUnit? NextTarget()
    {
        var enemy = TaggedEnemyOf(Physics2D.OverlapCircle(physUnit.pos2D, aoeRange, targetLayerMask));
        if (enemy == null) return null;
        if (enemy.id == lastHitEnemyId) return null;
        lastHitEnemyId = enemy.id;
        return enemy;
    }

    // A target that died during the flight is already parked (or out again as another enemy):
    // striking it would drop its loot a second time, so the jump ends where the bolt went.
    private void Strike(EnemyUnit enemy)
    {
        if (!enemy.isActiveAndEnabled || enemy.id != lastHitEnemyId)
        {
            physUnit.Validate2DPos();
            return;
        }
        var at = enemy.physUnit.pos3D;
        SetPositon3D(at);
        if (explodingEff != null) explodingEff.GetPooledInstance<ParticlesPool>(at);
        enemy.TakeDamage(dmg);
    }

    private void MoveVisible(Vector3 to)
    {
        _moveFrom = physUnit.mainObj.position;
        _moveTo = to;
        _moveElapsed = 0;
        ShowArc(_moveFrom, to);
    }

    protected override void Update()
    {
        base.Update();
        if (_moveElapsed >= JUMP_TIME) return;
        _moveElapsed += Time.deltaTime;
        float k = MathF.Min(1f, _moveElapsed / JUMP_TIME);
        physUnit.mainObj.position = Vector3.Lerp(_moveFrom, _moveTo, k);
    }

    private void ShowArc(Vector3 from, Vector3 to)
    {
        if (arc == null) return;
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) { arc.localScale = Vector3.Zero; return; }
        arc.position = (from + to) * 0.5f + new Vector3(0, 0.6f, 0);
        arc.rotation = FromUp(d / length);
        arc.localScale = new Vector3(ARC_WIDTH, length, ARC_WIDTH);
    }

    /// <summary>The rotation taking +Y onto the unit vector dir.</summary>
    private static Quaternion FromUp(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float sin = axis.Length();
        float cos = Vector3.Dot(Vector3.UnitY, dir);
        if (sin < 1e-5f) return cos > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
