using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Audio;

/// <summary>
/// The settings screen: its panel slides down into place and back up again, on real time. A slide
/// in either direction ignores a second request for itself and cuts the other one short, so a
/// quick close-and-open never leaves the screen hidden behind a slide that has been overtaken.
/// </summary>
public sealed class SettingPopup : Singleton<SettingPopup>
{
    public const float ANIM_TIME = 0.4f;
    /// <summary>How far above its resting place the panel slides from and to.</summary>
    public const float SLIDE_DISTANCE = 500f;

    /// <summary>The screen's root, shown while the screen is open.</summary>
    public GameObject popup = null!;
    /// <summary>The panel that slides.</summary>
    public Widget toggleGroup = null!;
    public SwapImageToggle vibrationToggle = null!;
    public SwapImageToggle soundToggle = null!;
    public SwapImageToggle musicToggle = null!;
    public SwapImageToggle? damageNumbersToggle;
    /// <summary>Opens the options screen.</summary>
    public Button? optionsButton;
    [NonSerialized] public Vector2 tgLocalPos;
    [NonSerialized] public Tweener? showTween;
    [NonSerialized] public Tweener? hideTween;

    protected override void OnEnable()
    {
        tgLocalPos = new Vector2(toggleGroup.rect.x, toggleGroup.rect.y);
        Bind(vibrationToggle, SettingData.VibrationEnable, SettingSwitches.SetVibration);
        Bind(soundToggle, SettingData.SoundEnable, SettingSwitches.SetSound);
        Bind(musicToggle, SettingData.MusicEnable, SettingSwitches.SetMusic);
        if (damageNumbersToggle != null) Bind(damageNumbersToggle, SettingData.DamageNumbersEnable, SettingSwitches.SetDamageNumbers);
    }

    private static void Bind(SwapImageToggle toggle, bool stored, Action<bool> store)
    {
        toggle.isOn = stored;
        toggle.onValueChanged = store;
    }

    public void ShowPopup()
    {
        if (IsRunning(showTween)) return;
        hideTween?.Kill();
        popup.SetActive(true);
        PlacePanel(tgLocalPos.Y - SLIDE_DISTANCE);
        showTween = Tween.MoveRect(toggleGroup, tgLocalPos, ANIM_TIME).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    public void HidePopup()
    {
        if (IsRunning(hideTween)) return;
        showTween?.Kill();
        var above = new Vector2(tgLocalPos.X, tgLocalPos.Y - SLIDE_DISTANCE);
        hideTween = Tween.MoveRect(toggleGroup, above, ANIM_TIME).SetEase(Ease.InQuad).SetUpdate(true)
            .OnComplete(() => popup.SetActive(false));
    }

    public void ShowHidePopup()
    {
        if (popup.activeSelf) HidePopup();
        else ShowPopup();
    }

    private static bool IsRunning(Tweener? tween) => tween is { isActive: true, isComplete: false };

    private void PlacePanel(float y)
    {
        var r = toggleGroup.rect;
        toggleGroup.rect = new Rect(r.x, y, r.width, r.height);
    }
}
