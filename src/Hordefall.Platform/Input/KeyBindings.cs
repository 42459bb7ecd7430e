namespace Hordefall.Platform.Input;

/// <summary>
/// The keyboard's bound keys, by the names the input uses ("W", "Up", "Enter", ...): the app reads
/// the keys from here and the prompts name them from here, so a rebound key changes both.
/// </summary>
public sealed class KeyBindings
{
    public string[] up = { "W", "Up" };
    public string[] down = { "S", "Down" };
    public string[] left = { "A", "Left" };
    public string[] right = { "D", "Right" };
    /// <summary>The keys that press the focused button and resume a battle.</summary>
    public string[] confirm = { "Enter", "Space" };

    /// <summary>The steering keys as a player reads them: "WASD or the arrows" for the defaults.</summary>
    public string SteeringNames()
    {
        var first = Pick(0);
        var second = Pick(1);
        string a = Join(first), b = Join(second);
        if (b.Length == 0) return a;
        return b == "Up/Left/Down/Right" ? a + " or the arrows" : a + " or " + b;
    }

    /// <summary>The first confirm key's name ("Enter").</summary>
    public string ConfirmName() => confirm.Length > 0 ? confirm[0] : "Enter";

    private string[] Pick(int i) => new[] { At(up, i), At(left, i), At(down, i), At(right, i) };

    private static string At(string[] keys, int i) => i < keys.Length ? keys[i] : "";

    private static string Join(string[] names)
    {
        if (names.Any(n => n.Length == 0)) return "";
        return names.All(n => n.Length == 1) ? string.Concat(names) : string.Join("/", names);
    }
}
