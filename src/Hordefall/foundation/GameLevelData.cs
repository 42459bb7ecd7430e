namespace Hordefall.Foundation;

/// <summary>The result of one finished battle, handed from the battle to the result screen. Never stored.</summary>
[Serializable]
public class GameLevelData
{
    /// <summary>The chapter after the battle.</summary>
    public int chappter;
    public float timePass;
    public int creatureKilled;
    public float goldGain;
    /// <summary>Rewarded videos watched during the battle.</summary>
    public int rewardedWatch;

    public GameLevelData() { }

    public GameLevelData(int chappter, float timePass, int creatureKilled, float goldGain, int rewardedWatch)
    {
        this.chappter = chappter;
        this.timePass = timePass;
        this.creatureKilled = creatureKilled;
        this.goldGain = goldGain;
        this.rewardedWatch = rewardedWatch;
    }
}
