using System.Collections;
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Battle.Motion;
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Enemies;

/// <summary>
/// The enemy side of a battle. Once a second of game time it spawns the enemies of every running
/// wave in a square ring 30 to 40 units around the hero, stronger by the chapter; it keeps the
/// live enemies, an approximate nearest one and the set within 20 units, brings enemies that fall
/// 60 units behind back into the ring, and fills the boss timer bar.
/// </summary>
public sealed class EnemyManager : Singleton<EnemyManager>
{
    public const int MAX_ENEMY_IN_GAMEPLAY = 500;
    public const float SPAWN_MIN_RANGE = 30;
    public const float SPAWN_MAX_RANGE = 40;

    /// <summary>The most enemies alive at once; the game keeps it at its cap, measuring runs raise it.</summary>
    public int enemyCap = MAX_ENEMY_IN_GAMEPLAY;

    /// <summary>The field holds the most enemies it can; the wave clock stands until one dies.</summary>
    public bool FieldIsFull => aliveEnemy.Count >= enemyCap;

    public EnemyWaveData enemyWaveData = new();
    public float[] enemyStatMultiply = [1];
    public PlayerController playerController = null!;
    public Fake2dPhysUnit player = null!;
    public int numberEnemy;
    public UIGameplayController? uIGameplay;
    public List<EnemyUnit> aliveEnemy = new();
    public bool hasBossSpawned;
    public float enemyStatMultiple = 1;
    public Fake2dPhysUnit? nearestEnemy;
    public Dictionary<int, EnemyUnit> closeEnemy = new();
    public int nearSqrDistance = 400;
    public int maxSqrDistance = 3600;

    /// <summary>Seconds the wave clock has counted in this battle (it stands while the field is full).</summary>
    public int waveClock;
    /// <summary>The most enemies alive at once in this battle.</summary>
    public int peakAlive;
    /// <summary>The wave clock's second at which this battle's boss came, or -1.</summary>
    public int bossSpawnedAt = -1;

    private Vector2 _cacheVector2;
    private Action<EnemyUnit>? _onEnemyDeath;
    private readonly List<EnemyUnit> _scratch = new();

    protected override void Awake()
    {
        playerController = PlayerController.Instance;
        player = playerController.playerPhysics;
        _onEnemyDeath = OnEnemyDeath;
    }

    public void StartSpawn()
    {
        StopAllTasks();
        hasBossSpawned = false;
        aliveEnemy.Clear();
        ClearClose();
        nearestEnemy = null;
        peakAlive = 0;
        bossSpawnedAt = -1;
        enemyStatMultiple = ChapterMultiplier(PlayerProfile._CurrentChapter);
        StartTask(SpawnWaves());
        StartTask(BossTimer());
    }

    public void ResetSpawn()
    {
        StopAllTasks();
        uIGameplay?.UpdateChappterProgress(0);
        numberEnemy = 0;
    }

    /// <summary>The table's entry for the chapter; beyond the table the last entry grows with the chapter.</summary>
    public float ChapterMultiplier(int chapter)
    {
        int n = enemyStatMultiply.Length;
        if (n == 0) return 1;
        int c = Math.Max(chapter - 1, 0);
        return c < n ? enemyStatMultiply[c] : c * 1.1f / n * enemyStatMultiply[n - 1] + 1;
    }

    private IEnumerator SpawnWaves()
    {
        Debug.Log("StartSpawnEnemy");
        waveClock = 0;
        while (waveClock < enemyWaveData.totalTime)
        {
            if (aliveEnemy.Count <= enemyCap - 1)
            {
                SpawnSecond(waveClock);
                waveClock++;
            }
            yield return WaitCache.GetWaitForSeconds(1f);
        }
    }

    private void SpawnSecond(int t)
    {
        var waves = enemyWaveData.enemyWaves;
        for (int w = 0; w < waves.Length; w++)
        {
            var wave = waves[w];
            if (wave.SpawnRate <= 0 || !wave.RunsAt(t) || !enemyWaveData.CoversLevel(wave.level)) continue;
            int count = (int)MathF.Ceiling(wave.SpawnRate);
            for (int i = 0; i < count; i++) SpawnEnemy(wave, t);
        }
    }

    private void SpawnEnemy(EnemyWave wave, int t)
    {
        var unit = InitEnemy(wave.enemyTemplate);
        int l = wave.level - 1;
        var data = enemyWaveData;
        unit.SetStat(l, data.hpLevel[l] * enemyStatMultiple, enemyStatMultiple * data.dmgLevel[l], data.expPerLevel[l], -1);
        if (unit.isBoss)
        {
            hasBossSpawned = true;
            AudioManager.Play(GameSound.BossArrival);
            bossSpawnedAt = t;
            Debug.Log(string.Format("Boss spawned at {0} s", t));
        }
        numberEnemy++;
        if (aliveEnemy.Count > peakAlive) peakAlive = aliveEnemy.Count;
    }

    /// <summary>A unit from the template's pool, placed in the ring around the hero, chasing it and counted.</summary>
    public EnemyUnit InitEnemy(EnemyUnit template)
    {
        var offset = Utils.GetRandomPosBetweenRange(SPAWN_MIN_RANGE, SPAWN_MAX_RANGE);
        var unit = template.GetPooledInstance<EnemyUnit>();
        unit.SetPositon2D(player.pos2D + offset);
        unit.SetTarget(player);
        unit.id = numberEnemy;
        unit.name = string.Format("Enemy{0}", unit.id);
        unit.onDeath = _onEnemyDeath;
        aliveEnemy.Add(unit);
        return unit;
    }

    // A dead unit leaves the close set too: parked, it no longer reports, and skills must not aim at it.
    private void OnEnemyDeath(EnemyUnit enemy)
    {
        playerController.AddCreaturesKilled(1);
        aliveEnemy.Remove(enemy);
        RemoveClose(enemy);
    }

    private IEnumerator BossTimer()
    {
        for (int t = 0; t < enemyWaveData.bossTime; t++)
        {
            uIGameplay?.UpdateChappterProgress((float)t / enemyWaveData.bossTime);
            yield return WaitCache.GetWaitForSeconds(1f);
        }
    }

    /// <summary>Each chasing enemy's report, once a fixed step: nearest enemy, close set, recycling of far ones.</summary>
    public void UpdateDistanceEnemy(EnemyUnit enemy)
    {
        var body = enemy.physUnit;
        if (!body.isActiveAndEnabled)
        {
            RemoveClose(enemy);
            return;
        }
        if (nearestEnemy == null || !nearestEnemy.isActiveAndEnabled)
        {
            nearestEnemy = body;
            return;
        }
        var hero = player.pos2D;
        float d = Vector2.DistanceSquared(hero, body.pos2D);
        if (Vector2.DistanceSquared(hero, nearestEnemy.pos2D) > d) nearestEnemy = body;
        bool close = enemy.closeId == enemy.id;
        if (close && d >= nearSqrDistance) RemoveClose(enemy);
        else if (!close && d < nearSqrDistance) AddClose(enemy);
        if (d >= maxSqrDistance) body.pos2D = hero + Utils.GetRandomPosBetweenRange(SPAWN_MIN_RANGE, SPAWN_MAX_RANGE);
    }

    // The unit keeps the id it is in the close set under, so the step's test needs no look-up.
    private void AddClose(EnemyUnit enemy)
    {
        closeEnemy.Add(enemy.id, enemy);
        enemy.closeId = enemy.id;
    }

    private void RemoveClose(EnemyUnit enemy)
    {
        if (!closeEnemy.Remove(enemy.id)) return;
        if (enemy.closeId == enemy.id) enemy.closeId = -1;
    }

    private void ClearClose()
    {
        foreach (var enemy in closeEnemy.Values) enemy.closeId = -1;
        closeEnemy.Clear();
    }

    public EnemyUnit? GetRandomEnemy() =>
        aliveEnemy.Count == 0 ? null : aliveEnemy[RandomGen.Range(0, aliveEnemy.Count)];

    public EnemyUnit? GetRandomEnemyInRange()
    {
        if (closeEnemy.Count == 0) return null;
        int pick = RandomGen.Range(0, closeEnemy.Count);
        foreach (var enemy in closeEnemy.Values)
            if (pick-- == 0) return enemy;
        return null;
    }

    /// <summary>num distinct live enemies in random order, or all of them when fewer are alive.</summary>
    public List<EnemyUnit> GetRandomEnemyList(int num)
    {
        if (aliveEnemy.Count < num) return new List<EnemyUnit>(aliveEnemy);
        var keyed = new (float key, EnemyUnit enemy)[aliveEnemy.Count];
        for (int i = 0; i < keyed.Length; i++) keyed[i] = (RandomGen.value, aliveEnemy[i]);
        Array.Sort(keyed, static (a, b) => a.key.CompareTo(b.key));
        var result = new List<EnemyUnit>(num);
        for (int i = 0; i < num; i++) result.Add(keyed[i].enemy);
        return result;
    }

    /// <summary>Every enemy within 20 units dies, bosses excepted.</summary>
    public void KillAllCloseEnemy()
    {
        _scratch.Clear();
        _scratch.AddRange(closeEnemy.Values);
        for (int i = 0; i < _scratch.Count; i++)
            if (!_scratch[i].isBoss) _scratch[i].TakeDamage(_scratch[i].maxHP);
        _scratch.Clear();
    }

    public Vector2 GetV2(float x, float y)
    {
        _cacheVector2.X = x;
        _cacheVector2.Y = y;
        return _cacheVector2;
    }
}
