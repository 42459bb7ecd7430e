namespace Hordefall.Platform.Input;

/// <summary>The keyboard actions a player may give another key.</summary>
public enum KeyAction { Up, Down, Left, Right, Pause, Confirm }

/// <summary>
/// The keyboard's bound keys, by the names the input uses ("W", "Up", "Enter", ...): the app reads
/// the keys from here and the prompts name them from here, so a rebound key changes both. Each
/// action has one key a player may change (its first); the arrows and Space stay as second keys,
/// since the arrows also move the focus on every screen.
/// </summary>
public sealed class KeyBindings
{
    public string[] up = { "W", "Up" };
    public string[] down = { "S", "Down" };
    public string[] left = { "A", "Left" };
    public string[] right = { "D", "Right" };
    /// <summary>The keys that press the focused button and resume a battle.</summary>
    public string[] confirm = { "Enter", "Space" };
    /// <summary>The key that presses the battle's pause button.</summary>
    public string[] pause = { "Escape" };

    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    /// <summary>The changeable key of every action as a new player finds it, in <see cref="Actions"/> order.</summary>
    public static readonly string[] Defaults = new KeyBindings().Primaries();

    /// <summary>Keys kept for what they do everywhere, by what that is.</summary>
    private static readonly Dictionary<string, string> Kept = new()
    {
        ["Tab"] = "moves the focus", ["Escape"] = "goes back", ["F11"] = "switches fullscreen",
        ["1"] = "picks a skill card", ["2"] = "picks a skill card", ["3"] = "picks a skill card",
        ["Up"] = "steers up", ["Down"] = "steers down", ["Left"] = "steers left", ["Right"] = "steers right",
        ["Space"] = "confirms",
    };

    public string[] Keys(KeyAction action) => action switch
    {
        KeyAction.Up => up,
        KeyAction.Down => down,
        KeyAction.Left => left,
        KeyAction.Right => right,
        KeyAction.Pause => pause,
        _ => confirm,
    };

    public string Primary(KeyAction action) => Keys(action)[0];

    public string[] Primaries() => Array.ConvertAll(Actions, Primary);

    /// <summary>The action's name ("steer up", "pause").</summary>
    public static string Name(KeyAction action) => action switch
    {
        KeyAction.Pause => "pause",
        KeyAction.Confirm => "confirm",
        _ => "steer " + action.ToString().ToLowerInvariant(),
    };

    /// <summary>What the action does, as a sentence reads it ("steers up", "pauses").</summary>
    public static string Verb(KeyAction action)
    {
        var name = Name(action);
        int space = name.IndexOf(' ');
        return space < 0 ? name + "s" : name.Insert(space, "s");
    }

    /// <summary>
    /// Gives the action the key. A key another action has swaps: that action takes this one's old
    /// key, unless that is Esc, which only pauses. A key kept for something else is refused. Returns what happened, for the player.
    /// </summary>
    public string Bind(KeyAction action, string key, out bool changed)
    {
        changed = false;
        string old = Primary(action);
        if (key == old) return $"{key} already {Verb(action)}";
        if (Kept.TryGetValue(key, out var role)) return $"{key} {role}: pick another key";
        changed = true;
        foreach (var other in Actions)
        {
            if (other == action || Primary(other) != key) continue;
            if (Kept.ContainsKey(old))
            {
                changed = false;
                return $"{key} {Verb(other)}, and {old} only {Kept[old]}: pick another key";
            }
            Keys(other)[0] = old;
            Keys(action)[0] = key;
            return $"{key} {Verb(action)} now, {old} {Verb(other)}";
        }
        Keys(action)[0] = key;
        return $"{key} {Verb(action)} now";
    }

    /// <summary>Takes stored keys, one per action in <see cref="Actions"/> order; false (and nothing taken) if any is empty, twice there, or kept (but for its own default, as Esc for pause).</summary>
    public bool TrySet(string[] primaries)
    {
        if (primaries.Length != Actions.Length || primaries.Distinct().Count() != primaries.Length) return false;
        for (int i = 0; i < primaries.Length; i++)
            if (primaries[i].Length == 0 || Kept.ContainsKey(primaries[i]) && primaries[i] != Defaults[i]) return false;
        for (int i = 0; i < Actions.Length; i++) Keys(Actions[i])[0] = primaries[i];
        return true;
    }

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
