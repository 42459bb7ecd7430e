using Hordefall.Platform.Core;

namespace Hordefall.Battle.Enemies;

/// <summary>How an enemy looks at one level: its size (model scale and body radius) and the model parts shown.</summary>
[Serializable]
public sealed class EnemyLevelDetail
{
    public float scaleValue = 1;
    public GameObject[] levelObj = [];
}
