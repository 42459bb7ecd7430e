/*
 * Builds a prompt's whole sentence in two steps: the kind picks a helper, then the device picks
 * that helper's wording. Nothing is stored here, so DevicePrompt asks again when the last device
 * changes.
 */
using Hordefall.Platform.Input;

namespace Hordefall.Battle.UI;

/// <summary>What a prompt asks of the player.</summary>
public enum PromptKind { Continue, Steer, SkillCards }

/// <summary>The texts that name the player's controls, for the device used last; the keys come from the bindings.</summary>
public static class InputPrompts
{
    /// <summary>
    /// SkillCards is the fallback arm, so a new kind without its own arm would show the card text.
    /// </summary>
    public static string Text(PromptKind kind, InputDevice device, KeyBindings keys) => kind switch
    {
        PromptKind.Continue => Continue(device, keys),
        PromptKind.Steer => Steer(device, keys),
        _ => SkillCards(device),
    };

    /// <summary>
    /// Only the keyboard arm reads the bindings; any device other than keyboard or gamepad gets the
    /// touch wording.
    /// </summary>
    private static string Continue(InputDevice device, KeyBindings keys) => device switch
    {
        InputDevice.Keyboard => $"Press {keys.ConfirmName()} or move to go on",
        InputDevice.Gamepad => "Press A or move the stick to go on",
        _ => "Touch the joystick to go on",
    };

    private static string Steer(InputDevice device, KeyBindings keys) => device switch
    {
        InputDevice.Keyboard => $"Steer with {keys.SteeringNames()}",
        InputDevice.Gamepad => "Steer with the left stick or the D-pad",
        _ => "Drag the joystick to steer",
    };

    /// <summary>
    /// Takes no bindings: the keys 1, 2 and 3 are fixed in the text.
    /// </summary>
    private static string SkillCards(InputDevice device)
    {
        string pick = device switch
        {
            InputDevice.Keyboard => "Press 1, 2 or 3 to take one.",
            InputDevice.Gamepad => "Press A on a card to take it.",
            _ => "Touch a card to take it.",
        };
        return "Skills fire on their own. " + pick;
    }
}
