using Hordefall.Platform.Core;

namespace Hordefall.Foundation;

/// <summary>The level record kept in the profile as JSON.</summary>
[Serializable]
public class SavedLevelData
{
    public int level;

    public bool ValidData(int level)
    {
        if (level == this.level) return true;
        Debug.LogError("VALID DATA ERROR: NOT SAME LEVEL");
        return false;
    }

    public void SaveNewData(int level) => this.level = level;

    public void LoadSavedData() { }
}
