using Hordefall.Platform.Core;
using Hordefall.Platform.Input;
using Hordefall.Platform.UI;

namespace Hordefall.Battle.UI;

/// <summary>Keeps its text naming the controls of the device the player used last, switching the frame the device changes.</summary>
public sealed class DevicePrompt : Component
{
    public PromptKind kind;
    [NonSerialized] private Text? _text;
    [NonSerialized] private InputDevice? _shown;

    protected override void OnEnable()
    {
        _shown = null;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        _text ??= GetComponent<Text>();
        var input = gameObject.engine.Input;
        if (_text == null || _shown == input.lastDevice) return;
        _shown = input.lastDevice;
        _text.text = InputPrompts.Text(kind, input.lastDevice, input.keys);
    }
}
