using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Battle.Enemies;

/// <summary>The wave manager. Waves and enemies come next; for now it keeps the battle's calls.</summary>
public sealed class EnemyManager : Singleton<EnemyManager>
{
    public bool isSpawning { get; private set; }

    public void StartSpawn()
    {
        Debug.Log("StartSpawnEnemy");
        isSpawning = true;
    }

    public void ResetSpawn() => isSpawning = false;

    public void KillAllCloseEnemy() { }
}
