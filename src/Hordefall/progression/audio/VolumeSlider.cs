using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Audio;

/// <summary>
/// A volume from 0 to 100 % in steps of 10 on a button: left and right step it while it has the
/// focus, and a press or a drag along the track sets it where the pointer is.
/// </summary>
public sealed class VolumeSlider : Component
{
    private int _value = SettingData.MAX_VOLUME;

    /// <summary>The groove the value runs along: its left edge is 0, its right edge 100.</summary>
    public Widget track = null!;
    /// <summary>The bar filled to the value; <see cref="Image.fillAmount"/> is the value's share.</summary>
    public Image fill = null!;
    public Text valueText = null!;
    /// <summary>Called with the new value after the player changed it.</summary>
    [NonSerialized] public Action<int>? onValueChanged;
    [NonSerialized] public Button? button;

    public int value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0, SettingData.MAX_VOLUME);
            Show();
        }
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button != null)
        {
            button.onStep = by => Change(_value + by * SettingData.VOLUME_STEP);
            button.onDrag = at => Change(ValueAt(at));
        }
        Show();
    }

    private void Change(int to)
    {
        int before = _value;
        value = to;
        if (_value != before) onValueChanged?.Invoke(_value);
    }

    /// <summary>The step nearest the pointer along the track; left of it is 0, right of it 100.</summary>
    private int ValueAt(Vector2 at)
    {
        var track = this.track.canvasRect;
        float share = track.width > 0 ? (at.X - track.x) / track.width : 0;
        int steps = SettingData.MAX_VOLUME / SettingData.VOLUME_STEP;
        return (int)MathF.Round(Math.Clamp(share, 0, 1) * steps) * SettingData.VOLUME_STEP;
    }

    private void Show()
    {
        if (fill != null) fill.fillAmount = _value / (float)SettingData.MAX_VOLUME;
        if (valueText != null) valueText.text = $"{_value} %";
    }
}
