using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Audio;

/// <summary>
/// A switch on a button, shown by one of two pictures. The picture follows every change of
/// <see cref="isOn"/>, a click's or the settings screen's, so it always shows the state.
/// </summary>
public sealed class SwapImageToggle : Component
{
    private bool _isOn = true;

    public GameObject? onImage;
    public GameObject? offImage;
    /// <summary>Called with the new state after a click.</summary>
    [NonSerialized] public Action<bool>? onValueChanged;
    [NonSerialized] public Button? button;

    public bool isOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            ShowPicture();
        }
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        ShowPicture();
        button?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        isOn = !isOn;
        onValueChanged?.Invoke(isOn);
    }

    private void ShowPicture()
    {
        onImage?.SetActive(_isOn);
        offImage?.SetActive(!_isOn);
    }
}
