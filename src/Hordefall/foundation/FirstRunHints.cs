namespace Hordefall.Foundation;

/// <summary>The first battle's teaching hints, each stored as seen once the player has played past it.</summary>
public enum FirstRunHint { SkillCards, Steer, Gems, LevelBar }

public static class FirstRunHints
{
    private static string Key(FirstRunHint hint) => "HintSeen" + hint;

    public static bool Seen(FirstRunHint hint) => SDKPrefs.GetInt(Key(hint)) > 0;

    public static void MarkSeen(FirstRunHint hint)
    {
        if (!Seen(hint)) SDKPrefs.SetInt(Key(hint), 1);
    }
}
