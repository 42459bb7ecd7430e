using System.Collections;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;

namespace Hordefall.Battle.Hero;

/// <summary>
/// Sits on the hero's flat body: keeps the enemies touching it and runs the two ticks, contact
/// damage ten times a second and regeneration once a second.
/// </summary>
public sealed class PlayerCheckHit : Component
{
    public const float CHECK_DMG_DELAY = 0.1f;
    public PlayerController playerController = null!;
    public readonly Dictionary<int, EnemyUnit> contactsEnemy = new();

    // The tick's own copy of the contacts: damage may end a battle, and that may change them.
    private readonly List<EnemyUnit> _touching = new();

    public void StartTrackingHP()
    {
        contactsEnemy.Clear();
        StartTask(ContactTick());
        StartTask(RegenerationTick());
    }

    public void StopTrackingHP() => StopAllTasks();

    protected override void OnContactBegin2D(Collider2D other)
    {
        var enemy = EnemyOf(other);
        if (enemy != null) contactsEnemy.TryAdd(enemy.id, enemy);
    }

    protected override void OnContactEnd2D(Collider2D other)
    {
        var enemy = EnemyOf(other);
        if (enemy != null) contactsEnemy.Remove(enemy.id);
    }

    /// <summary>An enemy's body is a child of the object that carries its unit.</summary>
    private static EnemyUnit? EnemyOf(Collider2D other) => other.transform.parent?.gameObject.GetComponent<EnemyUnit>();

    private IEnumerator ContactTick()
    {
        while (true)
        {
            _touching.Clear();
            _touching.AddRange(contactsEnemy.Values);
            for (int i = 0; i < _touching.Count; i++) playerController.TakeDamage(_touching[i].dmg, false);
            if (contactsEnemy.Count > 0) playerController.PlayHitEff();
            yield return WaitCache.GetWaitForSeconds(CHECK_DMG_DELAY);
        }
    }

    private IEnumerator RegenerationTick()
    {
        while (true)
        {
            yield return WaitCache.GetWaitForSeconds(1f);
            if (playerController.CurrentHpPercent < 1) playerController.Regenation();
        }
    }
}
