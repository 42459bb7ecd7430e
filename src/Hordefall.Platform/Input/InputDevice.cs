namespace Hordefall.Platform.Input;

/// <summary>What the player last played with: the prompts name its controls.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }
