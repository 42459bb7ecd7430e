using System.Numerics;
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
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
        if (hero == null || !WorldToCanvas.TryProject(gameObject.engine, hero.position + headOffset, out var at)) return;
        var (cx, cy) = (at.X, at.Y);
        bar.rect = new Rect(cx - bar.rect.width * 0.5f, cy - bar.rect.height, bar.rect.width, bar.rect.height);
    }
}
