using System.Numerics;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Backdrop;

/// <summary>
/// The day and night animations of the arena as one blend, 0 by day and 1 by night: the sky
/// pivot turns the sun down and the moon up, the lights fade, the lamp over the hero comes on,
/// and the ambient light, the ground's share of it, the sky colour and the fog move between
/// their day and night values. Two kept animations drive the
/// blend, tagged <see cref="DayNightController.SWITCH_NIGHT"/> and <see cref="DayNightController.SWITCH_DAY"/>.
/// </summary>
public sealed class DayNightLook : Component
{
    public Transform? center;
    public Light? sunLight;
    public Light? moonLight;
    public float sunIntensity = 1f;
    // A near-white moon and a grey ambient: the night darkens the arena without turning hero,
    // gems and enemies all blue, so each keeps its colour.
    public float moonIntensity = 0.8f;
    public Color dayAmbient = new(0.5f, 0.5f, 0.55f);
    public Color nightAmbient = new(0.3f, 0.3f, 0.34f);
    /// <summary>The lamp that lights the hero and the ground around it at night.</summary>
    public Light? heroLamp;
    public float lampIntensity = 1.2f;
    // The ground darkens more than what stands on it, so the night reads dark while enemies,
    // gems and items keep their contrast against it.
    public float dayBackdropLight = 1f;
    public float nightBackdropLight = 0.45f;
    /// <summary>The camera's background, which is also the colour the fog fades to.</summary>
    public Color daySky = new(0.62f, 0.7f, 0.78f);
    public Color nightSky = new(0.04f, 0.05f, 0.12f);
    public Vector2 dayFog = new(70f, 160f);
    public Vector2 nightFog = new(30f, 90f);
    public float duration = DayNightController.SWITCH_TIME;
    /// <summary>The switch whose starting time of day this look shows first.</summary>
    public DayNightController? controller;

    [NonSerialized] private float _blend;
    [NonSerialized] private Color _ambientBefore;
    [NonSerialized] private float _fogStartBefore, _fogEndBefore, _backdropBefore;

    public float blend
    {
        get => _blend;
        set
        {
            _blend = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    protected override void Awake()
    {
        var r = gameObject.engine.Rendering;
        (_ambientBefore, _fogStartBefore, _fogEndBefore, _backdropBefore) = (r.ambientColor, r.fogStart, r.fogEnd, r.backdropLight);
        Tween.To(() => _blend, v => blend = v, 1f, duration).From(0f)
            .SetId(DayNightController.SWITCH_NIGHT).SetAutoKill(false).Pause();
        Tween.To(() => _blend, v => blend = v, 0f, duration).From(1f)
            .SetId(DayNightController.SWITCH_DAY).SetAutoKill(false).Pause();
    }

    protected override void Start() => blend = controller != null && controller.isNight ? 1f : 0f;

    // The registry outlives the scene: leave it as it was found.
    protected override void OnDestroy()
    {
        var engine = gameObject.engine;
        engine.Tweens.KillTarget(this);
        engine.Rendering.ambientColor = _ambientBefore;
        engine.Rendering.fogStart = _fogStartBefore;
        engine.Rendering.fogEnd = _fogEndBefore;
        engine.Rendering.backdropLight = _backdropBefore;
    }

    private void Apply()
    {
        if (center != null) center.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _blend * MathF.PI);
        if (sunLight != null) sunLight.intensity = sunIntensity * (1f - _blend);
        if (moonLight != null) moonLight.intensity = moonIntensity * _blend;
        if (heroLamp != null) heroLamp.intensity = lampIntensity * _blend;
        var r = gameObject.engine.Rendering;
        r.ambientColor = Color.Lerp(dayAmbient, nightAmbient, _blend);
        r.backdropLight = dayBackdropLight + (nightBackdropLight - dayBackdropLight) * _blend;
        var fog = Vector2.Lerp(dayFog, nightFog, _blend);
        r.fogStart = fog.X;
        r.fogEnd = fog.Y;
        var camera = r.mainCamera;
        if (camera != null) camera.backgroundColor = Color.Lerp(daySky, nightSky, _blend);
    }
}
