using Hordefall.Platform.Core;

namespace Hordefall.Battle.Core;

/// <summary>The experience curve: leaving level L takes baseLevel x L experience.</summary>
public sealed class LevelUpData : DataAsset
{
    public float baseLevel = 6;

    public float getTotalExp(int level) => baseLevel * level;
}
