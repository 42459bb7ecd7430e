using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Motion;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;

namespace Hordefall.Skills.Core;

/// <summary>
/// A pooled bullet. Its skill hands it damage, speed and radius when it fires it; a value the
/// skill leaves alone keeps the template's. Every bullet out of its pool goes back when the
/// battle is reset.
/// </summary>
public class BaseBullet : BaseModelUnit
{
    public const string TAG_ENEMY = "Enemy";

    /// <summary>Layer mask (one bit per layer) of the colliders its hit tests see.</summary>
    public int targetLayerMask;
    public float dmg;
    public float bulletSpeed;
    public float aoeRange;
    /// <summary>The small burst where the bullet strikes; none for bullets that show their own.</summary>
    public ParticlesPool? impactFx;
    /// <summary>Least game seconds between two impacts of one bullet (a ball that burns what it touches).</summary>
    public float impactInterval;
    [NonSerialized] public PlayerController playerController = null!;

    [NonSerialized] private Action? _onPlayerDeath;
    [NonSerialized] private Action? _returnToPool;
    [NonSerialized] private float _lastImpact = float.NegativeInfinity;

    /// <summary>This bullet's return to its pool as one cached delegate, for the skill's deactivation list.</summary>
    public Action ReturnAction => _returnToPool ??= ReturnToPool;

    protected override void Awake()
    {
        base.Awake();
        playerController = PlayerController.Instance;
        _onPlayerDeath = OnPlayerDeath;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        playerController.onPlayerDeath.Add(_onPlayerDeath!);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        playerController.onPlayerDeath.Remove(_onPlayerDeath!);
        StopAllTasks();
    }

    public virtual void OnPlayerDeath() => ReturnToPool();

    /// <summary>Shows the impact burst at the struck enemy, no more often than the interval allows.</summary>
    protected void PlayImpact(EnemyUnit enemy)
    {
        if (impactFx == null || Time.time - _lastImpact < impactInterval) return;
        _lastImpact = Time.time;
        impactFx.GetPooledInstance<ParticlesPool>(enemy.physUnit.pos3D);
    }

    /// <summary>The enemy behind a collider: the unit on the collider's parent, if any.</summary>
    public static EnemyUnit? EnemyOf(Collider2D? collider)
    {
        if (collider == null) return null;
        var parent = collider.transform.parent;
        return parent == null ? null : parent.gameObject.GetComponent<EnemyUnit>();
    }

    /// <summary>The enemy behind a collider that also carries the enemy tag.</summary>
    public static EnemyUnit? TaggedEnemyOf(Collider2D? collider) =>
        collider != null && collider.CompareTag(TAG_ENEMY) ? EnemyOf(collider) : null;
}
