using Hordefall.Platform.Core;
using Hordefall.Platform.Input;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Audio;

/// <summary>
/// The keys screen behind the options: a row per keyboard action showing its key. Choosing a row
/// waits for the next key, which becomes the action's (a key another action has is swapped, one
/// kept for the focus or the skill cards is refused); Esc, a click or the gamepad's back button
/// leave the key as it was. The line under the rows says what happened.
/// </summary>
public sealed class KeysPopup : Component
{
    public GameObject popup = null!;
    /// <summary>One button and its key's text per action, in <see cref="KeyBindings.Actions"/> order.</summary>
    public Button[] keyButtons = Array.Empty<Button>();
    public Text[] keyTexts = Array.Empty<Text>();
    public Text message = null!;

    public static string Caption(KeyAction action)
    {
        var name = KeyBindings.Name(action);
        return char.ToUpperInvariant(name[0]) + name[1..];
    }

    protected override void Awake()
    {
        for (int i = 0; i < keyButtons.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            keyButtons[i].onClick.AddListener(() => Listen(action));
        }
    }

    public void ShowPopup()
    {
        popup.SetActive(true);
        message.text = "Choose an action, then press its new key.\nThe arrows and Space work as well.";
        Refresh();
    }

    public void HidePopup()
    {
        Input.CancelCapture();
        popup.SetActive(false);
    }

    public void Refresh()
    {
        for (int i = 0; i < keyTexts.Length; i++) keyTexts[i].text = Keys.Primary(KeyBindings.Actions[i]);
    }

    private static InputState Input => Engine.Current.Input;
    private static KeyBindings Keys => Input.keys;

    private void Listen(KeyAction action)
    {
        Refresh();
        keyTexts[(int)action].text = "Press a key";
        message.text = $"Press the new key to {KeyBindings.Name(action)}; Esc keeps {Keys.Primary(action)}";
        Input.CaptureNextKey(key => Take(action, key));
    }

    private void Take(KeyAction action, string? key)
    {
        message.text = key is null or Button.CancelKey
            ? $"{Keys.Primary(action)} still {KeyBindings.Verb(action)}"
            : SettingSwitches.Rebind(action, key);
        Refresh();
    }
}
