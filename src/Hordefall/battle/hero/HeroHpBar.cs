using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;

namespace Hordefall.Battle.Hero;

/// <summary>
/// Keeps the hero's HP bar on the canvas just above the hero's head, so the crowd (drawn in the
/// scene below the canvas) never covers it; its fill turns red when the hero runs low.
/// </summary>
public sealed class HeroHpBar : Component
{
    public const float LOW_HP = 0.35f;
    public Widget bar = null!;
    public Image fill = null!;
    public Transform? hero;
    /// <summary>The point above the hero that the bar's bottom edge sits on, in world units.</summary>
    public Vector3 headOffset = new(0, 2.5f, 0);
    public Color healthyColor = Color.FromHex("#43C24A");
    public Color lowColor = Color.FromHex("#E53935");

    protected override void LateUpdate()
    {
        fill.color = fill.fillAmount < LOW_HP ? lowColor : healthyColor;
        var cam = Camera.main;
        if (hero == null || cam == null) return;
        var screen = cam.WorldToScreenPoint(hero.position + headOffset);
        if (float.IsNaN(screen.X) || screen.Z <= 0) return;
        var r = gameObject.engine.Rendering;
        // The screen is in pixels, the canvas in its own units; they differ once the window is resized.
        float cx = screen.X * UICanvas.ReferenceWidth / Math.Max(1, r.screenWidth);
        float cy = screen.Y * UICanvas.ReferenceHeight / Math.Max(1, r.screenHeight);
        bar.rect = new Rect(cx - bar.rect.width * 0.5f, cy - bar.rect.height, bar.rect.width, bar.rect.height);
    }
}
