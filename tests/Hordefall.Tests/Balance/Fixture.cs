/*
 * Supplies record lines as text, so the reader and report tests need no real battle. Win is the
 * base, and the helpers derive other battles from it by replacing exact pieces of its text.
 */
namespace Hordefall.Tests.Balance;

/// <summary>Battle records as the game writes them, for the balance tool's tests.</summary>
internal static class Fixture
{
    /// <summary>
    /// Keep the spelling and spacing of the replaced fields: Replace ignores a piece it cannot
    /// find, and the helpers would then return an unchanged win.
    /// </summary>
    public const string Win = """{"battle":1,"chapter":1,"hero":"Rook","heroLevel":1,"upgrades":{"damage":0,"health":0,"gold":0},"result":"win","seconds":225.8,"level":10,"levelAtBoss":8,"bossAt":150.0,"firstLevelUpAt":31.5,"kills":481,"peakEnemies":126,"gold":120,"goldAfter":234,"revived":false,"skills":[{"name":"Ice Blast","level":3},{"name":"Frost Aura","level":2}],"bought":["upgrade:Damage:1","hero:Vexa:unlock","hero:Vexa:select","hero:Rook:level:2"],"sampleStep":5,"hp":[1.0,0.95,0.8],"levels":[1,2,3],"enemies":[0,14,33]}""";

    /// <summary>The same battle lost at 61.5 s with no boss seen.</summary>
    public static string Loss(int battle = 1, int chapter = 1) =>
        Win.Replace("\"battle\":1", $"\"battle\":{battle}").Replace("\"chapter\":1", $"\"chapter\":{chapter}")
            .Replace("\"result\":\"win\"", "\"result\":\"loss\"").Replace("225.8", "61.5")
            .Replace("\"levelAtBoss\":8,\"bossAt\":150.0", "\"levelAtBoss\":null,\"bossAt\":null");

    /// <summary>
    /// Battle and chapter change; time, gold and levels stay those of Win.
    /// </summary>
    public static string WinAt(int battle, int chapter) =>
        Win.Replace("\"battle\":1", $"\"battle\":{battle}").Replace("\"chapter\":1", $"\"chapter\":{chapter}");
}
