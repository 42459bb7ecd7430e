using Hordefall.Platform.Core;

namespace Hordefall.Foundation;

/// <summary>The first battle's teaching hints, each stored as seen once the player has played past it.</summary>
public enum FirstRunHint { SkillCards, Steer, Gems, LevelBar }

/// <summary>
/// Which hints the player has played past. A hint played past is held here until the battle ends
/// and is written with the battle's settlement, so a hint adds no commit of its own, and a battle
/// left unfinished teaches again.
/// </summary>
public static class FirstRunHints
{
    private static readonly EngineLocal<bool[]> PlayedPast = new(() => new bool[Enum.GetValues<FirstRunHint>().Length]);
    private static bool[] Unkept => PlayedPast.Value;

    private static string Key(FirstRunHint hint) => "HintSeen" + hint;

    public static bool Seen(FirstRunHint hint) => Unkept[(int)hint] || SDKPrefs.GetInt(Key(hint)) > 0;

    public static void MarkSeen(FirstRunHint hint) => Unkept[(int)hint] = true;

    /// <summary>Stores the hints played past in this battle; called inside the battle's settlement.</summary>
    public static void KeepSeen()
    {
        for (int i = 0; i < Unkept.Length; i++)
        {
            if (Unkept[i] && SDKPrefs.GetInt(Key((FirstRunHint)i)) <= 0) SDKPrefs.SetInt(Key((FirstRunHint)i), 1);
            Unkept[i] = false;
        }
    }

    /// <summary>Forgets what an unfinished battle played past: a new battle starts from what is stored.</summary>
    public static void ForgetUnkept() => Array.Clear(Unkept);
}
