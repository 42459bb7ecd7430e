using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Platform.Core;

namespace Hordefall.Battle.Core;

/// <summary>
/// Developer keys for watching the battle's road before the hero can fight: X grants experience,
/// K kills the enemy nearest the hero, V ends the battle as a win and L as a loss, H deals the
/// hero a deadly hit (the revive offer opens when a video is ready). Tests call the same methods.
/// Only a game started with the developer controls has them (see <see cref="GameWorld.Boot"/>).
/// </summary>
public sealed class DeveloperCheats : Component
{
    public const float EXP_GRANT = 5f;

    protected override void Update()
    {
        var input = gameObject.engine.Input;
        if (input.WasKeyPressed("X")) GrantExperience();
        if (input.WasKeyPressed("K")) KillNearestEnemy();
        if (input.WasKeyPressed("V")) EndBattle(true);
        if (input.WasKeyPressed("L")) EndBattle(false);
        if (input.WasKeyPressed("H") && InBattle) PlayerController.Instance.TakeDamage(float.MaxValue, true);
    }

    public static bool InBattle => PlayerController.Instance.uIGameplay.uiGameplay.activeSelf
                                   && !PlayerController.Instance.IsPause;

    public void GrantExperience()
    {
        if (InBattle) PlayerController.Instance.AddExp(EXP_GRANT);
    }

    /// <summary>The live enemy closest to the hero takes damage equal to its hit points.</summary>
    public void KillNearestEnemy()
    {
        if (!InBattle) return;
        var hero = PlayerController.Instance.playerPhysics.pos2D;
        EnemyUnit? nearest = null;
        float best = float.MaxValue;
        foreach (var enemy in EnemyManager.Instance.aliveEnemy)
        {
            float d = Vector2.DistanceSquared(enemy.physUnit.pos2D, hero);
            if (d >= best) continue;
            best = d;
            nearest = enemy;
        }
        nearest?.TakeDamage(nearest.hp);
    }

    public void EndBattle(bool win)
    {
        if (!InBattle) return;
        if (win) PlayerController.Instance.WinGame();
        else PlayerController.Instance.LoseGame();
    }
}
